/*
 * Checks the reader that returns a whole file only if it is a regular file within a size limit.
 * Sizes up to and including the limit come back unchanged, anything else is refused with a
 * RefusedFileException that names path and reason, and a missing file gives FileNotFoundException.
 */
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private const int Limit = 1000;
    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Limit)]
    public void ARegularFileUpToTheLimitIsReadWhole(int size)
    {
        // The cast wraps above 255, so index 37 gives 259 - 256 = 3. Neighbouring bytes differ,
        // which makes shifted or missing data show.
        var bytes = Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(PathOf("f"), bytes);

        Assert.Equal(bytes, RegularFile.ReadAllBytes(PathOf("f"), Limit));
    }

    /// <summary>
    /// Each row pairs a kind handled by the switch in the test with the text its reason must start
    /// with.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "one byte too many", "larger than 1000 bytes" },
        { "named pipe", "not a regular file" },
        { "link to /dev/zero", "larger than 1000 bytes" },
        { "directory", "a directory" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingElseIsRefusedWithoutWaiting(string kind, string reason)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        var path = PathOf("f");
        switch (kind)
        {
            case "one byte too many":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "named pipe":
                SpecialFiles.MakePipe(path);
                break;
            case "link to /dev/zero":
                SpecialFiles.LinkToZero(path);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // The exception is recorded inside the timed call, so a refusal comes back as a value and
        // can be told apart from a read that hangs.
        var error = SpecialFiles.WithinSeconds(5, () => Record.Exception(() => RegularFile.ReadAllBytes(path, Limit)));

        var refused = Assert.IsType<RefusedFileException>(error);
        Assert.StartsWith(reason, refused.Reason);
        Assert.Equal(path, refused.FilePath);
        Assert.Contains(path, refused.Message);
    }

    [Fact]
    public void AMissingFileIsNotFound()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(PathOf("nothing"), Limit));
        // Here the parent folder is missing as well, and the result is still FileNotFoundException
        // and not a different type for the directory.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(PathOf("nothing/below"), Limit));
    }
}
