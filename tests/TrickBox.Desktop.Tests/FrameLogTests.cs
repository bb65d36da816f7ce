/*
 * Checks the CSV frame log against real paths in the temp folder. Open gives back either a log or
 * an error text, and the rows go through Write; the inner using closes the log before the file is
 * read back.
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
            using (var log = FrameLog.Open(path, out var error))
            {
                Assert.Null(error);
                // The null level becomes an empty field between two commas and the bool a 1 or 0,
                // so the row keeps its ten columns.
                log!.Write(0, 812, 1_204, 2, 65_536, null, 3_120, 16_671, "display-60hz", true);
                log.Write(1, 40, 700, 0, 0, "Level_12", 0, 100_012, "background-10hz", false);
            }

            Assert.Equal(
                [
                    "frame,update_us,draw_us,rasters,alloc_bytes,level,present_us,period_us,pacing,drawn",
                    "0,812,1204,2,65536,,3120,16671,display-60hz,1",
                    "1,40,700,0,0,Level_12,0,100012,background-10hz,0",
                ],
                File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_an_error_not_a_crash()
    {
        using var log = FrameLog.Open(Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", "f.csv"), out var error);

        Assert.Null(log);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
