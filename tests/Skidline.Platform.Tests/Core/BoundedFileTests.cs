/*
 * Checks that BoundedFile.ReadAll copes with a file that grows while it is read. A background task
 * appends lines as the test reads repeatedly, and each result must be an intact beginning of the
 * final content, no shorter than the one before.
 */
using Skidline.Platform.Core;

namespace Skidline.Platform.Tests.Core;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-bounded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_file_another_writer_appends_to_while_it_is_read_reads_as_what_it_held_so_far()
    {
        string path = Path.Combine(_folder, "journal");
        var line = "change\n"u8.ToArray();
        File.WriteAllBytes(path, line);
        const int Lines = 20000;
        // Another process appending lines, one write each, as the settings journal is written.
        var writer = Task.Run(() =>
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            for (int i = 0; i < Lines; i++) stream.Write(line);
        });
        int reads = 0, longest = 0;
        // The second condition forces at least one read even if the writer finishes first.
        while (!writer.IsCompleted || reads == 0)
        {
            var bytes = BoundedFile.ReadAll(path, 1 << 20);
            Assert.True(bytes.Length >= longest, "a later read holds less");
            // A read may end in the middle of a line, so bytes are compared by their place in the
            // repeating seven-byte pattern.
            for (int i = 0; i < bytes.Length; i++) Assert.Equal(line[i % line.Length], bytes[i]);
            longest = bytes.Length;
            reads++;
        }
        // Awaiting rethrows any failure of the writer before the total of 20001 x 7 = 140007 bytes
        // is checked, well under the limit of 1 << 20.
        await writer;
        Assert.Equal((Lines + 1) * line.Length, BoundedFile.ReadAll(path, 1 << 20).Length);
    }
}
