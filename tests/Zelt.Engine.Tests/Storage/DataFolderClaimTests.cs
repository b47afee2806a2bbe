/*
 * Checks that a data folder has one holder at a time, whether the claim is a disposable object or
 * is taken for the whole process. Each test works in its own temporary folder, which Dispose
 * deletes afterwards.
 */
using Zelt.Engine.Storage;

namespace Zelt.Engine.Tests.Storage;

public sealed class DataFolderClaimTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-claim-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_to_a_second_holder_until_the_first_lets_go()
    {
        var first = DataFolderClaim.TryTake(_folder, out var refusal, out _);
        Assert.NotNull(first);
        Assert.Equal(DataFolderClaim.Refusal.None, refusal);

        Assert.Null(DataFolderClaim.TryTake(_folder, out refusal, out var reason));
        Assert.Equal(DataFolderClaim.Refusal.InUse, refusal);
        Assert.Contains("another zelt", reason);
        // Another folder is free all the while.
        using (var other = DataFolderClaim.TryTake(Directory.CreateDirectory(Path.Combine(_folder, "other")).FullName, out _, out _))
            Assert.NotNull(other);

        // Released by hand because the next TryTake on the same folder succeeds only once the
        // first claim is gone.
        first.Dispose();
        using var second = DataFolderClaim.TryTake(_folder, out refusal, out _);
        Assert.NotNull(second);
        Assert.True(File.Exists(Path.Combine(_folder, DataFolderClaim.FileName)));
    }

    [Fact]
    public void The_process_claim_is_taken_once_and_then_holds_the_folder_against_others()
    {
        Assert.True(DataFolderClaim.TryClaimForProcess(_folder, out _, out _));
        // The added dot names the same folder in another spelling. Repeating the process claim
        // must succeed, not be refused because of the claim this process already holds.
        Assert.True(DataFolderClaim.TryClaimForProcess(Path.Combine(_folder, "."), out _, out _));
        // TryTake is refused even inside the claiming process, so the two ways of claiming exclude
        // each other.
        Assert.Null(DataFolderClaim.TryTake(_folder, out var refusal, out _));
        Assert.Equal(DataFolderClaim.Refusal.InUse, refusal);
    }
}
