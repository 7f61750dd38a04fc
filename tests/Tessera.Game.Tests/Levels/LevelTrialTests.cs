/*
 * Drives the game's scenes in a headless host, from the start of a trial through play to the way
 * back. The constructor gives the world a counting store with known progress and registers the
 * scenes. A trial then starts from LevelTrial.Begin, the editor's Play or the code card, and
 * Autoplay wins it where a win is needed. Several tests note the store's write count first and
 * compare it at the end. State is read from scene objects such as GridManager.obj, so frames must
 * be run after a scene change before they are read.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// Levels from outside the packaged ones: the editor's Play, a level file, a code from the home
/// screen. Each is played under its own name and colours, and none touches the player's store.
/// </summary>
public sealed class LevelTrialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host and store are not shared
    /// between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly CountingStore store = new();

    public LevelTrialTests()
    {
        // The values set below count as writes too. That is why tests compare against a count
        // taken later and do not expect 0.
        host.World.Prefs = store;
        store.SetInt(PrefKeys.Tutorial1, 1);
        store.SetInt(PrefKeys.Level, 4);
        store.SetInt(PrefKeys.Coins, 30);
        GameScenes.Register(host.World);
    }

    public void Dispose() => host.Dispose();

    private static string Packaged(int n) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", n + ".json"));

    /// <summary>
    /// Drops z, as Tap takes a point in two dimensions.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Needs both the finished grid and the hidden loading cover. The patterns give false while
    /// either object is still missing, so this can be polled from the first frame of a scene
    /// change.
    /// </summary>
    private bool GameReady() => GridManager.obj is { IsSetUp: true } && GameManager.obj?.loading is { ActiveSelf: false };

    private void WinByAutoplay()
    {
        // Goes into the scene now shown, so call this only once GameReady holds.
        new GameObject("Autoplay").AddComponent<Autoplay>();
        Assert.True(host.RunUntil(() => GameManager.obj?.menuWin is { ActiveSelf: true }, 120f), "the level was not won");
        host.RunSeconds(1f);
    }

    /// <summary>
    /// Matches a text by its own name or by its parent's, so "Next" finds the caption inside the
    /// button of that name.
    /// </summary>
    private Text WinText(string name) =>
        GameManager.obj!.menuWin!.GetComponentsInChildren<Text>().First(t => t.Transform.Parent?.GameObject.Name == name || t.GameObject.Name == name);

    [Fact]
    public void The_editor_plays_its_drawing_at_once_in_its_colours_and_the_win_card_leads_back_to_the_drawing()
    {
        // A side of 7 differs from the 5 of level 0, so waiting for Side 5 below shows that Open
        // really replaced the board.
        store.SetInt(PrefKeys.AuthorBoardSize, 7);
        host.World.Scenes.LoadSceneNow(SceneIndex.Author);
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true }));
        LevelCreator.obj!.lastLevel!.text = "0";
        DeveloperBoard.obj!.Open();
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true, Side: 5 }));
        // The number and the tool chosen here differ in purpose from the drawing: they are editor
        // state that must also be there after the trial.
        LevelCreator.obj!.lastLevel!.text = "61";
        StaticOrDynamic.obj!.SetDynamic();
        string drawn = Json.ToJson(DeveloperBoard.obj!.Drawing());
        // Counted after the editor has been set up, so only changes made from Play onwards can
        // raise it.
        int writes = store.Writes;

        DeveloperBoard.obj.Play();
        Assert.True(host.RunUntil(GameReady));
        Assert.Equal("My level", Title());
        // Assert.Same compares references, so GameArt.Cube must return one shared sprite for a
        // family and not a new one per call.
        foreach (var piece in GridManager.obj!.instantiateFigureScripts)
            Assert.Same(GameArt.Cube(Palette.FamilyForPiece(piece.id)), piece.cubes[0].GetComponent<Image>()!.sprite);
        WinByAutoplay();
        Assert.Equal("Back to the editor", WinText("Next").text);
        host.Tap(Flat(WinText("Next").Transform.Position));

        // The editor scene is loaded again on the way back, so its objects are fetched afresh from
        // the statics and not kept from before the trial.
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true }));
        Assert.Equal(drawn, Json.ToJson(DeveloperBoard.obj!.Drawing()));
        Assert.True(StaticOrDynamic.obj!.isDynamic);
        Assert.Equal("61", LevelCreator.obj!.lastLevel!.text);
        Assert.Equal(writes, store.Writes);
        Assert.Null(LevelTrial.obj);
        // The world must have the player's own store back, not merely one with equal content.
        Assert.Same(store, host.World.Prefs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_editor_does_not_play_a_drawing_that_cannot_be_won(bool largerSide)
    {
        store.SetInt(PrefKeys.AuthorBoardSize, 5);
        host.World.Scenes.LoadSceneNow(SceneIndex.Author);
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true }));
        LevelCreator.obj!.lastLevel!.text = "0";
        DeveloperBoard.obj!.Open();
        host.RunFrames(1);
        // Two ways to spoil a sound drawing. Side 6 has 36 cells, 11 more than the 25 of level 0;
        // the other way erases one cell that a piece needs.
        if (largerSide)
        {
            DeveloperBoard.obj.ChooseSide(6);
            Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true, Side: 6 }));
        }
        else
        {
            StaticOrDynamic.obj!.SetErase();
            var cell = DeveloperBoard.obj.Drawing().finalFigure[0].indexStaticElement;
            // gridElements is indexed by cell, so the index from the solution finds the square to
            // tap.
            host.Tap(Flat(GridManager.obj!.gridElements[cell].Transform.Position));
        }
        // Guards the rest of the test: if the drawing were still sound, a refused Play would mean
        // something else.
        Assert.NotEmpty(DeveloperBoard.obj!.Check.Problems);

        DeveloperBoard.obj.Play();
        host.RunFrames(2);

        Assert.Equal(SceneIndex.Author, host.World.Scenes.ActiveSceneIndex);
        Assert.Null(LevelTrial.obj);
        // The status text may be wrapped, so line breaks become spaces before it is compared with
        // the message.
        Assert.StartsWith("Not playable: " + DeveloperBoard.obj!.Check.Problems[0].Message, LevelCreator.obj!.authoringStatus!.text.Replace('\n', ' '));
    }

    [Fact]
    public void A_trial_left_for_home_leaves_nothing_of_it_in_the_players_store()
    {
        // Begin comes before the game scene is loaded, since that scene has to find the trial when
        // it starts.
        LevelTrial.Begin(host.World, Packaged(3), "Shared", SceneIndex.Home);
        host.World.Scenes.LoadSceneNow(SceneIndex.Game);
        Assert.True(host.RunUntil(GameReady));
        // Lets the game run for a while, so that its timers have had the chance to save something.
        host.RunSeconds(3f);

        host.World.Scenes.LoadScene(SceneIndex.Home);
        host.RunFrames(2);

        Assert.Same(store, host.World.Prefs);
        int n = LevelTrial.LevelNumber;
        Assert.All(new[] { PrefKeys.Timer(n), PrefKeys.TryTime(n), PrefKeys.MoveCount(n), PrefKeys.Logs(n) }, key => Assert.False(store.HasKey(key), key));
    }

    /// <summary>
    /// Single throws unless exactly one ShowCurrentLevel exists, so a second title in the scene
    /// would fail the test.
    /// </summary>
    private static string Title() =>
        World.Current.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<ShowCurrentLevel>()).Single().text!.text;

    [Fact]
    public void A_level_file_is_named_by_its_file_and_its_win_goes_home_with_the_progress_untouched()
    {
        int writes = store.Writes;
        LevelTrial.Begin(host.World, Packaged(3), LevelTrial.TitleOf("my-level.json"), SceneIndex.Home);
        host.World.Scenes.LoadSceneNow(SceneIndex.Game);
        Assert.True(host.RunUntil(GameReady));
        Assert.Equal("my-level", Title());

        WinByAutoplay();
        Assert.Equal("Solved!", WinText("Title").text);
        Assert.Equal("Back home", WinText("Next").text);
        // Nothing of a trial is kept, so its card promises no coins.
        Assert.Equal(30, InfoGame.obj!.GetCurrentCoins());
        Assert.DoesNotContain(GameManager.obj!.menuWin!.GetComponentsInChildren<Text>(), t => t.text.Contains("coins"));
        GameManager.obj!.OpenNextLevelAndPlay();
        host.RunFrames(2);

        Assert.Equal(SceneIndex.Home, host.World.Scenes.ActiveSceneIndex);
        Assert.Equal(4, store.GetInt(PrefKeys.Level));
        Assert.Equal(30, store.GetInt(PrefKeys.Coins));
        Assert.False(store.HasKey(PrefKeys.LevelComplete(LevelTrial.LevelNumber)));
        // The home scene may write on its own once it is back, so only changes made under other
        // scenes are compared. Those of the constructor are in both numbers.
        Assert.Equal(writes, store.WritesBefore(SceneIndex.Home));
    }

    [Fact]
    public void A_code_pasted_on_the_home_screen_plays_and_a_thousand_damaged_ones_change_nothing()
    {
        host.World.Scenes.LoadSceneNow(SceneIndex.Home);
        host.RunFrames(3);
        var card = World.Current.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<PlayCode>(includeInactive: true)).Single();
        host.Tap(Flat(card.Transform.Position));
        Assert.True(card.panel!.ActiveSelf);

        var random = new Random(7);
        string good = LevelCode.Encode(Json.FromJson<LevelInfo>(Packaged(120)));
        int writes = store.Writes;
        for (int i = 0; i < 1000; i++)
        {
            var chars = good.ToCharArray();
            // Position 0 is left out, so the leading T stays and the card has to judge the rest.
            int at = random.Next(1, chars.Length);
            // Moves one character to its neighbour: '9' becomes 'A', 'Z' goes back to 'Y' and any
            // other goes up by one, as '0' to '1'. The result therefore differs from the original
            // in each case.
            chars[at] = chars[at] == 'Z' ? 'Y' : (char)(chars[at] == '9' ? 'A' : chars[at] + 1);
            // About one in four is also cut short, to between 1 and length − 1 characters.
            string damaged = random.Next(4) == 0 ? new string(chars, 0, random.Next(1, chars.Length)) : new string(chars);
            card.field!.text = damaged;
            card.Play();
            host.RunFrames(1);
            // One sentence, that the card wraps to fit.
            Assert.False(LevelCode.TryDecode(damaged, out _, out string problem));
            // The card must show the decoder's own reason, whatever the damage was.
            Assert.Equal(problem, card.message!.text.Replace('\n', ' '));
            Assert.Equal(SceneIndex.Home, host.World.Scenes.ActiveSceneIndex);
        }
        Assert.Equal(writes, store.Writes);
        Assert.Null(LevelTrial.obj);

        card.field!.text = "";
        // Lower case and a trailing line break, as a copied code may arrive. Paste and Enter then
        // go through the keyboard and not through card.Play, so the key handling is tested too.
        host.World.Clipboard.SetText(good.ToLowerInvariant() + "\n");
        host.PressKey(Tessera.Engine.Input.Key.V, Tessera.Engine.Input.KeyModifiers.Control);
        host.RunFrames(1);
        host.PressKey(Tessera.Engine.Input.Key.Enter);
        Assert.True(host.RunUntil(GameReady));
        Assert.Equal("Shared", Title());
        // The level in play must equal the packaged file as text, which shows that nothing was
        // lost on the way through the code.
        Assert.Equal(Packaged(120), Json.ToJson(LevelManager.obj!.infoLevel));
        Assert.Equal(writes, store.Writes);
    }

    /// <summary>
    /// A name that is only a number keeps its extension, while other names lose it. The long one is
    /// cut to nine characters and an ellipsis, ten in all.
    /// </summary>
    [Theory]
    [InlineData("150.json", "150.json")]
    [InlineData("my-level.json", "my-level")]
    [InlineData("a-very-long-name.json", "a-very-lo…")]
    [InlineData("", "Level file")]
    public void A_file_name_is_shortened_to_what_the_top_bar_holds(string file, string title) =>
        Assert.Equal(title, LevelTrial.TitleOf(file));

    /// <summary>The in-memory store, counting every change made to it.</summary>
    private sealed class CountingStore : IPreferencesStore
    {
        private readonly MemoryPreferencesStore inner = new();
        /// <summary>
        /// Holds one entry per change, the index of the scene shown at that moment, so the changes
        /// can be both counted and sorted by scene.
        /// </summary>
        private readonly List<int> sceneAtWrite = new();

        public int Writes => sceneAtWrite.Count;

        /// <summary>Changes made while another scene than <paramref name="scene"/> was shown.</summary>
        public int WritesBefore(int scene) => sceneAtWrite.Count(s => s != scene);

        /// <summary>
        /// Runs before the change is passed on and does not look at the values, so writing an equal
        /// value or deleting an absent key counts as well. Without a current world the entry is −1.
        /// </summary>
        private void Count() => sceneAtWrite.Add(World.Current?.Scenes.ActiveSceneIndex ?? -1);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Count(); inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Count(); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Count(); inner.DeleteKey(key); }
        public void DeleteAll() { Count(); inner.DeleteAll(); }
        /// <summary>
        /// Opening a batch is no change in itself; writes made inside it still pass through the
        /// methods above and are counted there.
        /// </summary>
        public IDisposable Batch() => inner.Batch();
        public void Dispose() => inner.Dispose();
    }
}
