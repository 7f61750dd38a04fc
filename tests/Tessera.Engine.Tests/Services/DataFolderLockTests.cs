/*
 * Checks that one data folder admits one lock holder at a time, and that a folder where no lock
 * can be made still yields an object, whose Holds is false.
 */
namespace Tessera.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.True(first!.Holds);
            // Null stands for a folder already held, which keeps that case apart from a lock that
            // could not be made.
            Assert.Null(DataFolderLock.TryTake(folder));
        }
        using var again = DataFolderLock.TryTake(folder);
        Assert.True(again!.Holds);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_does_not_stop_the_game()
    {
        using var none = DataFolderLock.TryTake(Path.Combine(folder, "missing", "deeper"));
        Assert.False(none!.Holds);
    }
}
