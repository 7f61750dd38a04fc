using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Levels;

/// <summary>
/// The authoring tool's marking mode: the next marked cells are static, or belong to the solution;
/// with neither set, the eraser's mode, clicked cells are cleared.
/// </summary>
public sealed class StaticOrDynamic : Behaviour
{
    public static StaticOrDynamic? obj;

    public Button? btnstatic;
    public Button? btnDynamic;
    public Button? btnErase;
    public bool isStatic;
    public bool isDynamic;

    protected override void Awake()
    {
        obj = this;
        SetStatic();
    }

    public void SetStatic()
    {
        isStatic = true;
        isDynamic = false;
        // The button of the mode in use is the one that cannot be pressed.
        Show();
    }

    public void SetDynamic()
    {
        isStatic = false;
        isDynamic = true;
        Show();
    }

    public void SetErase()
    {
        isStatic = false;
        isDynamic = false;
        Show();
    }

    public bool IsErase => !isStatic && !isDynamic;

    private void Show()
    {
        if (btnstatic != null) btnstatic.interactable = !isStatic;
        if (btnDynamic != null) btnDynamic.interactable = !isDynamic;
        if (btnErase != null) btnErase.interactable = !IsErase;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
