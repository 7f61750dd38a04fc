using System.Reflection;
using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Tests.Levels;

public class CloneableRecordTests
{
    // A clone copies a record only through ICloneableRecord (what a native build keeps): a record
    // marked [Serializable] alone would be shared between a template and its clones without a word.
    [Fact]
    public void Every_serialisable_record_of_the_game_and_engine_is_one_a_clone_copies()
    {
        var unmarked = new[] { typeof(EngineObject).Assembly, typeof(GridManager).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsDefined(typeof(SerializableAttribute), false) && !t.IsEnum && !typeof(Delegate).IsAssignableFrom(t))
            .Where(t => t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .Where(t => !typeof(ICloneableRecord).IsAssignableFrom(t))
            .Select(t => t.FullName);
        Assert.Empty(unmarked);
    }
}
