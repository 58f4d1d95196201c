using System.Globalization;
using System.Text;
using Cogfall.Game.Persistence;

namespace Cogfall.ConfigTool;

/// <summary>
/// cogfall-config: builds GameConfigurations.bin from the competitor table and prints it back.
/// Exit codes: 0 done, 1 the output could not be written, 2 bad input or usage.
/// </summary>
internal static class ConfigCommand
{
    public const int Ok = 0;
    public const int WriteFailed = 1;
    public const int BadInput = 2;

    private const string Header = "// ID\tName\tBaseValue";
    private static readonly string[] CellNames = ["ID", "Name", "BaseValue"];

    public const string Help = """
        cogfall-config: the game's configuration file GameConfigurations.bin

        Usage:
          cogfall-config encode TABLE.tsv OUT.bin
              Reads the competitor table and writes the configuration file.
              TABLE.tsv is UTF-8 text, one competitor per line, three cells separated by tabs:
                ID (32-bit integer)   Name (text, not empty)   BaseValue (number, e.g. 1500 or 2.5e5)
              Lines that start with // and empty lines are skipped; each line is trimmed at both ends.
              Numbers use a dot as decimal separator whatever the machine's language.
          cogfall-config decode FILE.bin
              Prints the configuration file as such a table (which encode reads back).
          cogfall-config --help
              Shows this text.

        Exit codes: 0 done, 1 the output file could not be written, 2 bad input or usage
        (a bad table names the file, the line and the cell).
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h" or "help")
        {
            stdout.WriteLine(Help);
            return Ok;
        }

        if (args.Length == 3 && args[0] == "encode")
        {
            return Encode(args[1], args[2], stdout, stderr);
        }

        if (args.Length == 2 && args[0] == "decode")
        {
            return Decode(args[1], stdout, stderr);
        }

        stderr.WriteLine(args.Length == 0 ? "cogfall-config: no command given." : "cogfall-config: unknown command line: " + string.Join(' ', args));
        stderr.WriteLine("Run cogfall-config --help for usage.");
        return BadInput;
    }

    private static int Encode(string tablePath, string outPath, TextWriter stdout, TextWriter stderr)
    {
        string text;
        try
        {
            text = File.ReadAllText(tablePath, new UTF8Encoding(false, true));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            stderr.WriteLine($"{tablePath}: cannot read: {ex.Message}");
            return BadInput;
        }

        var table = new DataTable(text);
        var lineNumbers = DataLineNumbers(text);
        var config = new GameConfigurations { m_AIData = new List<AIData>(table.Count) };
        for (var r = 0; r < table.Count; r++)
        {
            var row = table[r];
            var where = $"{tablePath}:{lineNumbers[r]}";
            if (row.Count > CellNames.Length)
            {
                stderr.WriteLine($"{where}: cell {CellNames.Length + 1}: unexpected extra cell '{row[CellNames.Length]}' (a row holds ID, Name, BaseValue)");
                return BadInput;
            }

            AIData data;
            try
            {
                data = GameConfigurationsHelper.GetAIData(row);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentOutOfRangeException)
            {
                var cell = row.PullIndex;
                var name = CellNames[cell - 1];
                var problem = ex is ArgumentOutOfRangeException ? "missing" : $"'{row[cell - 1]}' is not a valid {(cell == 1 ? "32-bit integer" : "number")}";
                stderr.WriteLine($"{where}: cell {cell} ({name}): {problem}");
                return BadInput;
            }

            if (data.Name.Length == 0)
            {
                stderr.WriteLine($"{where}: cell 2 (Name): empty name");
                return BadInput;
            }

            if (!double.IsFinite(data.BaseValue))
            {
                stderr.WriteLine($"{where}: cell 3 (BaseValue): '{row[2]}' is not a finite number");
                return BadInput;
            }

            config.m_AIData.Add(data);
        }

        var temp = outPath + ".tmp";
        try
        {
            File.WriteAllBytes(temp, config.ToByteArray());
            File.Move(temp, outPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{outPath}: cannot write: {ex.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the message above already says what failed.
            }

            return WriteFailed;
        }

        stdout.WriteLine($"wrote {config.m_AIData.Count} competitors to {outPath}");
        return Ok;
    }

    private static int Decode(string path, TextWriter stdout, TextWriter stderr)
    {
        GameConfigurations config;
        try
        {
            config = GameConfigurations.ParseFrom(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot read: {ex.Message}");
            return BadInput;
        }
        catch (InvalidDataException ex)
        {
            stderr.WriteLine($"{path}: not a GameConfigurations file: {ex.Message}");
            return BadInput;
        }

        stdout.WriteLine(Header);
        var list = config.m_AIData ?? [];
        foreach (var data in list)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{data.ID}\t{CellText(data.Name)}\t{data.BaseValue:R}"));
        }

        return Ok;
    }

    /// <summary>The 1-based line number of each data line, in row order (the table keeps the same lines).</summary>
    private static List<int> DataLineNumbers(string text)
    {
        var numbers = new List<int>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (DataTable.IsDataLine(lines[i]))
            {
                numbers.Add(i + 1);
            }
        }

        return numbers;
    }

    /// <summary>Keeps the printed table one row per line and three cells per row.</summary>
    private static string CellText(string name) =>
        name.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
