/*
 * Checks the CSV file that FrameLog writes and how it reports a path it cannot open.
 */
using TrickBox.Desktop.Diagnostics;

namespace TrickBox.Desktop.Tests;

public sealed class FrameLogTests
{
    [Fact]
    public void Each_frame_is_one_CSV_line_under_the_header()
    {
        var path = Path.Combine(Path.GetTempPath(), $"trickbox-frames-{Guid.NewGuid():N}.csv");
        try
        {
            // The inner block disposes the log before the file is read back, so the lines are
            // complete and the file is released. A null level leaves the last field empty, hence
            // the trailing comma in the first row.
            using (var log = FrameLog.Open(path, out var error))
            {
                Assert.Null(error);
                log!.Write(0, 812, 1_204, 2, 65_536, null);
                log.Write(1, 40, 700, 0, 0, "Level_12");
            }

            Assert.Equal(["frame,update_us,draw_us,rasters,alloc_bytes,level", "0,812,1204,2,65536,", "1,40,700,0,0,Level_12"], File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_an_error_not_a_crash()
    {
        // The parent folder does not exist, so Open must return null with a message; using accepts
        // the null.
        using var log = FrameLog.Open(Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", "f.csv"), out var error);

        Assert.Null(log);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
