using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// The home screen's "Play a code" card: a field for a level code (typed, or pasted with Ctrl+V),
/// and Play. A code that does not read gets one line that says why, and nothing else changes.
/// Enter plays, Esc closes.
/// </summary>
public sealed class PlayCode : Behaviour
{
    /// <summary>The card while it shows: other keyboard shortcuts of the screen wait.</summary>
    public static PlayCode? shown;

    public GameObject? panel;
    public InputField? field;
    public Text? message;

    public void Open()
    {
        if (panel == null || panel.ActiveSelf) return;
        panel.SetActive(true);
        shown = this;
        if (field != null) field.isFocused = true;
        if (message != null) message.text = "Paste a level code with Ctrl+V";
        GameObject.World.BackRequested += Close;
    }

    public void Close()
    {
        GameObject.World.BackRequested -= Close;
        if (shown == this) shown = null;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (shown != this || field == null) return;
        if (GameObject.World.Keyboard.WasPressed(Key.Enter)) Play();
        // Enter ends a field's editing; the card keeps it for the next try.
        field.isFocused = true;
    }

    /// <summary>Plays the code in the field as a shared level, or says why it cannot.</summary>
    public void Play()
    {
        string text = field?.text ?? "";
        if (!LevelCode.TryDecode(text, out var level, out string problem))
        {
            Log.Write("Code refused: " + problem);
            if (message != null) message.text = AuthoredLevel.Wrap(problem, 44, 2);
            return;
        }
        Log.Write("Code played: " + text.Trim());
        Close();
        LevelTrial.Begin(GameObject.World, Json.ToJson(level), "Shared", SceneIndex.Home);
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    protected override void OnDestroy()
    {
        GameObject.World.BackRequested -= Close;
        if (shown == this) shown = null;
    }
}
