/*
 * Runs one command from the argument list and returns its exit code, writing results to stdout and
 * problems to stderr. Run picks the command by its name and argument count, CheckPaths refuses
 * unusable paths, and then Encode, Decode or SaveDump does the work. Encode turns each table line
 * into an AIData through ReadCompetitor and replaces the output file only when all lines are good.
 * Decode goes the other way and prints nothing of a configuration the table format cannot hold.
 * The first problem found ends the command.
 */
using System.Globalization;
using System.Text;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;

namespace Cogfall.ConfigTool;

/// <summary>
/// cogfall-config: builds GameConfigurations.bin from the competitor table, prints it back, and prints what
/// a save file holds. Exit codes: 0 done, 1 the output could not be written, 2 bad input or usage.
/// </summary>
internal static class ConfigCommand
{
    public const int Ok = 0;
    public const int WriteFailed = 1;
    public const int BadInput = 2;

    /// <summary>The largest table or configuration file read.</summary>
    public const int MaxInputBytes = 4 << 20;

    /// <summary>
    /// Starts with //, so CompetitorTable.Read skips it and decoded output can be encoded again.
    /// </summary>
    private const string Header = "// ID\tName\tBaseValue";
    /// <summary>
    /// In column order: the length limits the cells of a row, and the cell number minus one is the
    /// index used for messages.
    /// </summary>
    private static readonly string[] CellNames = ["ID", "Name", "BaseValue"];
    /// <summary>
    /// The second argument makes bad bytes throw instead of turning into replacement characters
    /// that would end up in names.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public const string Help = """
        cogfall-config: the game's configuration file GameConfigurations.bin, and its saves

        Usage:
          cogfall-config encode TABLE.tsv OUT.bin
              Reads the competitor table and writes the configuration file.
              TABLE.tsv is UTF-8 text, one competitor per line, three cells separated by tabs:
                ID (32-bit integer)   Name (text, not empty)   BaseValue (finite number, e.g. 1500 or 2.5e5)
              Empty or blank lines and lines whose first non-blank characters are // are skipped; lines may
              end in LF or CR LF; spaces around a cell are ignored.
              Numbers use a dot as decimal separator whatever the machine's language.
          cogfall-config decode FILE.bin
              Prints the configuration file as such a table (which encode reads back). A file holding a
              value the table cannot carry (no name, a tab or line break in a name, a base value that is
              not a finite number) is refused rather than printed differently.
          cogfall-config save-dump FILE
              Prints every key of a save file, one per line in key order: key, type and value separated by
              tabs; lists are comma-separated and numbers print so that they read back exactly.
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
            // CheckPaths gives null for usable paths; only then does ?? go on to run Encode.
            return CheckPaths(stderr, ("TABLE.tsv", args[1]), ("OUT.bin", args[2])) ?? Encode(args[1], args[2], stdout, stderr);
        }

        if (args.Length == 2 && args[0] == "decode")
        {
            return CheckPaths(stderr, ("FILE.bin", args[1])) ?? Decode(args[1], stdout, stderr);
        }

        if (args.Length == 2 && args[0] == "save-dump")
        {
            return CheckPaths(stderr, ("FILE", args[1])) ?? SaveDump.Run(args[1], stdout, stderr);
        }

        stderr.WriteLine(args.Length == 0 ? "cogfall-config: no command given." : "cogfall-config: unknown command line: " + string.Join(' ', args));
        stderr.WriteLine("Run cogfall-config --help for usage.");
        return BadInput;
    }

    /// <summary>Reads a small regular file, or says in one line why not (null then).</summary>
    public static byte[]? ReadInput(string path, TextWriter stderr)
    {
        try
        {
            // The limit is 4 << 20 = 4,194,304 bytes. A refused file and a failed read both end in
            // a one-line message and null, which Encode and Decode turn into BadInput.
            return RegularFile.ReadAllBytes(path, MaxInputBytes);
        }
        catch (RefusedFileException ex)
        {
            stderr.WriteLine($"{path}: cannot read: it is {ex.Reason}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot read: {ex.Message}");
        }

        return null;
    }

    /// <summary>Null when every path is usable, else BadInput after one line naming the first that is not.</summary>
    private static int? CheckPaths(TextWriter stderr, params (string Role, string Path)[] paths)
    {
        foreach (var (role, path) in paths)
        {
            // The order matters: an empty path and a NUL character get their own wording before
            // the general test, which would report a NUL as merely not valid.
            var problem = path.Length == 0 ? "an empty argument"
                : path.Contains('\0') ? "a path with a NUL character"
                : path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? "not a valid path"
                : null;
            if (problem is not null)
            {
                stderr.WriteLine($"cogfall-config: {role} is {problem}.");
                return BadInput;
            }
        }

        return null;
    }

    /// <summary>
    /// Collects all competitors in memory first, so a bad line ends the command before the output
    /// path is touched.
    /// </summary>
    private static int Encode(string tablePath, string outPath, TextWriter stdout, TextWriter stderr)
    {
        var bytes = ReadInput(tablePath, stderr);
        if (bytes is null)
        {
            return BadInput;
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            stderr.WriteLine($"{tablePath}: cannot read: not UTF-8 text ({ex.Message})");
            return BadInput;
        }

        var lines = CompetitorTable.Read(text);
        var config = new GameConfigurations { m_AIData = new List<AIData>(lines.Count) };
        foreach (var line in lines)
        {
            // The second argument gives messages their place, such as TABLE.tsv:7, with the line
            // number counted in the file, skipped lines included.
            var data = ReadCompetitor(line, $"{tablePath}:{line.Number}", stderr);
            if (data is null)
            {
                return BadInput;
            }

            config.m_AIData.Add(data);
        }

        // Tested before the temporary file is written, so this refusal leaves nothing beside the
        // directory.
        if (Directory.Exists(outPath))
        {
            stderr.WriteLine($"{outPath}: cannot write: it is a directory");
            return WriteFailed;
        }

        // Written next to the target and then moved over it, so a failed write leaves the old
        // configuration whole.
        var temp = outPath + ".tmp";
        try
        {
            File.WriteAllBytes(temp, config.ToByteArray());
            File.Move(temp, outPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{outPath}: cannot write: {ex.Message}");
            try
            {
                // A failed write can leave part of the temporary file; Delete accepts a file that
                // was not created.
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Nothing more to do: the message above already says what failed.
            }

            return WriteFailed;
        }

        stdout.WriteLine($"wrote {config.m_AIData.Count} competitors to {outPath}");
        return Ok;
    }

    /// <summary>One competitor from its line, or null after a line naming the cell that is wrong.</summary>
    private static AIData? ReadCompetitor(CompetitorLine line, string where, TextWriter stderr)
    {
        var cells = line.Cells;
        // Only surplus cells are caught here; a short row passes and fails in GetAIData. Four
        // cells give the message for cell 4.
        if (cells.Length > CellNames.Length)
        {
            stderr.WriteLine($"{where}: cell {CellNames.Length + 1}: unexpected extra cell '{cells[CellNames.Length]}' (a row holds ID, Name, BaseValue)");
            return null;
        }

        // Cells hold no tabs, so the joined row splits back into exactly these cells.
        var row = new DataRow(string.Join('\t', cells));
        AIData data;
        try
        {
            data = GameConfigurationsHelper.GetAIData(row);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            // PullIndex is used as the 1-based number of the cell that failed. For a row holding
            // just 7 and Gear the third pull fails, so the message names cell 3 (BaseValue) as
            // missing.
            var cell = row.PullIndex;
            var name = CellNames[cell - 1];
            // Missing has to be tested first, because row[cell - 1] does not exist then.
            var problem = ex is ArgumentOutOfRangeException ? "missing"
                : row[cell - 1].Length == 0 ? "empty"
                : $"'{row[cell - 1]}' is not a valid {(cell == 1 ? "32-bit integer" : "number")}";
            stderr.WriteLine($"{where}: cell {cell} ({name}): {problem}");
            return null;
        }

        // An empty text cell raises no exception above, unlike an empty number.
        if (data.Name.Length == 0)
        {
            stderr.WriteLine($"{where}: cell 2 (Name): empty name");
            return null;
        }

        // Infinity and NaN are doubles too and can get here without an exception; Decode refuses
        // them as well.
        if (!double.IsFinite(data.BaseValue))
        {
            stderr.WriteLine($"{where}: cell 3 (BaseValue): '{row[2]}' is not a finite number");
            return null;
        }

        return data;
    }

    private static int Decode(string path, TextWriter stdout, TextWriter stderr)
    {
        var bytes = ReadInput(path, stderr);
        if (bytes is null)
        {
            return BadInput;
        }

        GameConfigurations config;
        try
        {
            config = GameConfigurations.ParseFrom(bytes);
        }
        catch (InvalidDataException ex)
        {
            stderr.WriteLine($"{path}: not a GameConfigurations file: {ex.Message}");
            return BadInput;
        }

        // A configuration without a list counts as one with no competitors and prints just the
        // header.
        var list = config.m_AIData ?? [];
        // A full pass before any printing, so a bad entry near the end cannot leave half a table
        // on stdout.
        for (var i = 0; i < list.Count; i++)
        {
            var data = list[i];
            // A name problem hides a base value problem of the same entry, since ?? looks at the
            // value only when the name is fine.
            var problem = CompetitorTable.NameProblem(data.Name)
                ?? (double.IsFinite(data.BaseValue) ? null : string.Create(CultureInfo.InvariantCulture, $"has a base value of {data.BaseValue}"));
            if (problem is not null)
            {
                stderr.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{path}: competitor {i + 1} (ID {data.ID}) {problem}, which the table format cannot carry; nothing was printed"));
                return BadInput;
            }
        }

        stdout.WriteLine(Header);
        foreach (var data in list)
        {
            // The invariant culture keeps the dot as decimal separator, and R prints a double so
            // that it reads back as the same value.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{data.ID}\t{data.Name}\t{data.BaseValue:R}"));
        }

        return Ok;
    }
}
