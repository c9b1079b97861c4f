/*
 * Checks the reading of page-fault counts from process stat text, first on fixed lines and then on
 * the live process. Malformed text must give null, not an exception.
 */
using System.Text;
using Velk.Desktop.Session;
using Xunit;

namespace Velk.Desktop.Tests.Session;

public sealed class PageFaultsTests
{
    /// <summary>
    /// The result is the sum of two fields: 1500 + 25 = 1525. The second line has spaces and a
    /// parenthesis inside the command name, so fields can be counted only from the last closing
    /// parenthesis.
    /// </summary>
    public static TheoryData<string, long?> StatLines => new()
    {
        { "4242 (dotnet) R 1 4242 4242 0 -1 4194560 1500 0 25 0 10 5 0 0 20 0 30 0 100 1000 200\n", 1525 },
        { "4242 (Velk (main) 2) S 1 4242 4242 0 -1 4194560 7 0 3 0 10 5 0 0 20 0 30 0 100 1000 200", 10 },
        { "4242 (dotnet) R 1 4242 4242 0 -1 4194560", null },
        { "4242 (dotnet) R 1 4242 4242 0 -1 4194560 many 0 25 0", null },
        { "no parenthesis here", null },
        { string.Empty, null },
    };

    [Theory]
    [MemberData(nameof(StatLines))]
    public void Minor_and_major_faults_are_read_after_the_command_name(string stat, long? expected)
    {
        Assert.Equal(expected, PageFaults.Parse(Encoding.ASCII.GetBytes(stat)));
    }

    [Fact]
    public void This_process_has_faulted_and_a_count_allocates_nothing()
    {
        var faults = PageFaults.Open();
        var first = faults.Count();
        Assert.NotNull(first);

        // The first count was taken earlier, so one-time costs are not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = faults.Count();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(second >= first);
    }
}
