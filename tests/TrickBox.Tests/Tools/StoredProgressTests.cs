/*
 * Checks how StoredProgress.CheckOrder judges a stored play order. Each case builds a complete,
 * valid order, damages it in the one way its name says, and compares the returned pair of
 * completeness and repeat count.
 */
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

public sealed class StoredProgressTests
{
    // A play order built for a catalogue of 3: cycles lv0-lv2, lv3-lv5, ... each a draw of all three names.
    [Theory]
    [InlineData("none", true, 0)]
    [InlineData("repeat across a cycle boundary", true, 0)]
    [InlineData("repeat inside a cycle", true, 1)]
    [InlineData("missing entry", false, 0)]
    [InlineData("entry numbered out of order", false, 0)]
    [InlineData("unreadable entry", false, 0)]
    public void The_order_check_counts_only_repeats_inside_a_cycle_and_finds_broken_entries(string fault, bool complete, int repeats)
    {
        var values = new Dictionary<string, object> { ["playOrderBuiltFor"] = 3L };
        for (var j = 0; j < StoredProgress.OrderLength; j++)
        {
            var name = new[] { "A", "B", "C" }[j % 3];
            // The stored levelIndex runs four ahead of the key: lv0 holds 4 and lv3 holds 7. The
            // faults below keep to this unless the number itself is the fault.
            values[$"lv{j}"] = Entry(j + 4, name);
        }

        switch (fault)
        {
            case "repeat across a cycle boundary":
                // lv2 ends the first cycle with C, lv3 begins the second with C.
                values["lv3"] = Entry(7, "C");
                // Swapping A and C leaves the second cycle as C, B, A, still a full draw, so the
                // only repeat is across the boundary and the count stays 0.
                values["lv5"] = Entry(9, "A");
                break;
            case "repeat inside a cycle":
                // The second cycle becomes A, A, C: one repeat, yet the order still counts as
                // complete.
                values["lv4"] = Entry(8, "A");
                break;
            case "missing entry":
                values.Remove("lv499");
                break;
            case "entry numbered out of order":
                // B is the right name for lv10 (10 % 3 = 1); only the number is wrong, as 14 is
                // expected.
                values["lv10"] = Entry(99, "B");
                break;
            case "unreadable entry":
                values["lv0"] = "{\"levelIndex\":4,";
                break;
        }

        Assert.Equal((complete, repeats), StoredProgress.CheckOrder(values));
    }

    private static string Entry(int index, string name) => $"{{\"levelIndex\":{index},\"levelName\":\"{name}\"}}";
}
