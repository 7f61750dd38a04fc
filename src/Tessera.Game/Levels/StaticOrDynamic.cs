using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Levels;

/// <summary>The authoring tool's marking mode: the next marked cells are static, or belong to the solution.</summary>
public sealed class StaticOrDynamic : Behaviour
{
    public static StaticOrDynamic? obj;

    public Button? btnstatic;
    public Button? btnDynamic;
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
        if (btnstatic != null) btnstatic.interactable = false;
        if (btnDynamic != null) btnDynamic.interactable = true;
    }

    public void SetDynamic()
    {
        isStatic = false;
        isDynamic = true;
        if (btnstatic != null) btnstatic.interactable = true;
        if (btnDynamic != null) btnDynamic.interactable = false;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
