using System.Globalization;
using System.Text;
using Cogfall.Engine.Storage;

namespace Cogfall.ConfigTool;

/// <summary>
/// save-dump: every key of a save file as "key TAB type TAB value", keys in ordinal order. Types are float,
/// double, bool, int, int-array and int-list; floats print in the shortest form that reads back to the same
/// value, lists as comma-separated integers. Tabs, line breaks and backslashes in a key are written as \t,
/// \r, \n and \\, so each key stays on one line. The file is only read, never changed.
/// </summary>
internal static class SaveDump
{
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        IReadOnlyList<SaveEntry> entries;
        try
        {
            entries = SaveFile.Read(path);
        }
        catch (InvalidDataException ex)
        {
            stderr.WriteLine($"{path}: not a readable save file: {ex.Message}");
            return ConfigCommand.BadInput;
        }
        catch (RefusedFileException ex)
        {
            stderr.WriteLine($"{path}: cannot read: it is {ex.Reason}");
            return ConfigCommand.BadInput;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot read: {ex.Message}");
            return ConfigCommand.BadInput;
        }

        foreach (var entry in entries)
        {
            stdout.WriteLine($"{Escape(entry.Key)}\t{TypeName(entry.Kind)}\t{ValueText(entry)}");
        }

        return ConfigCommand.Ok;
    }

    public static string TypeName(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Float => "float",
        SaveValueKind.Double => "double",
        SaveValueKind.Bool => "bool",
        SaveValueKind.Int => "int",
        SaveValueKind.IntArray => "int-array",
        _ => "int-list",
    };

    private static string ValueText(SaveEntry entry) => entry.Kind switch
    {
        SaveValueKind.Float => entry.FloatValue.ToString("R", CultureInfo.InvariantCulture),
        SaveValueKind.Double => entry.DoubleValue.ToString("R", CultureInfo.InvariantCulture),
        SaveValueKind.Bool => entry.BoolValue ? "true" : "false",
        SaveValueKind.Int => entry.IntValue.ToString(CultureInfo.InvariantCulture),
        _ => string.Join(',', entry.Elements.Select(static e => e.ToString(CultureInfo.InvariantCulture))),
    };

    private static string Escape(string key)
    {
        if (key.AsSpan().IndexOfAny("\t\r\n\\") < 0)
        {
            return key;
        }

        var text = new StringBuilder(key.Length + 8);
        foreach (var c in key)
        {
            text.Append(c switch
            {
                '\t' => @"\t",
                '\r' => @"\r",
                '\n' => @"\n",
                '\\' => @"\\",
                _ => c.ToString(),
            });
        }

        return text.ToString();
    }
}
