using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>A line shown for a few seconds at the top of the next scene, such as news about the saved progress.</summary>
public sealed class Notice : Behaviour
{
    /// <summary>The message for the next scene that shows notices; taken once.</summary>
    public static string? pending;

    public Text? text;
    public float seconds = 7f;

    protected override void Start()
    {
        if (pending is null || text == null)
        {
            GameObject.SetActive(false);
            return;
        }
        text.text = pending;
        pending = null;
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => GameObject.SetActive(false);
}
