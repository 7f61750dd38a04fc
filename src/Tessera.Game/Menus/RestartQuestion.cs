using Tessera.Engine;
using Tessera.Game.Board;

namespace Tessera.Game.Menus;

/// <summary>
/// "Restart this level?" before the top bar's restart wipes the board and its undo history. Enter
/// restarts (its Restart button carries <see cref="PressOnEnter"/>), Esc and Cancel keep the board.
/// </summary>
public sealed class RestartQuestion : Behaviour
{
    public static RestartQuestion? obj;

    /// <summary>The question's card over a dimmed screen; hidden until asked.</summary>
    public GameObject? card;

    public bool IsOpen => card is { ActiveSelf: true };

    protected override void Awake() => obj = this;

    /// <summary>The top bar's restart button: asks first, unless a card or the level's end is already in front.</summary>
    public void Ask()
    {
        if (GameManager.obj is { menuWin.ActiveSelf: true } || GridManager.obj is { isLevelClosed: true }) return;
        card?.SetActive(true);
    }

    public void Restart()
    {
        card?.SetActive(false);
        GameManager.obj?.RestartTable();
    }

    public void Cancel() => card?.SetActive(false);

    /// <summary>Esc: the same as Cancel. False when the question was not showing.</summary>
    public bool Back()
    {
        if (!IsOpen) return false;
        Cancel();
        return true;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
