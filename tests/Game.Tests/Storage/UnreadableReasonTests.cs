using System.Text;
using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.Storage;

/// <summary>
/// The line that says a file could not be read stays one line of plain text, whatever the file holds:
/// the reader's reason may quote the broken bytes, newlines and terminal escapes included.
/// </summary>
public sealed class UnreadableReasonTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skyline-reason-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Contents => new()
    {
        "nU6\u0001\n\u001b[31mred\r\nmore\tlines\n\n" + new string('x', 5000),
        "tru\ne\n\n",
        "{\"ints\": {\"c\": \n\u0007\u0000",
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_progress_file_of_any_bytes_is_told_in_one_plain_line(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content).Concat(new byte[] { 0xC3, 0x28, 0xFF, 0x0A, 0xE2, 0x82 }).ToArray();
        File.WriteAllBytes(Path.Combine(_folder, SettingsStore.FileName), bytes);
        var said = new List<string>();

        _ = new SettingsStore(_folder, said.Add, ProgressKeys.Rules);

        var line = Assert.Single(said);
        Assert.Contains("could not be read", line);
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\uFFFD');
        Assert.True(line.Length < 600, $"the line is {line.Length} characters long");
    }
}
