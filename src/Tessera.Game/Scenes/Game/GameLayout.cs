using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Scenes.Game;

/// <summary>The game screen's bands and sizes on the portrait 1080 × 1920 canvas (y up).</summary>
public static class GameLayout
{
    public const float Width = World.ScreenWidth;
    public const float Height = World.ScreenHeight;
    public static readonly Vector2 Screen = new(Width, Height);
    public static readonly Vector2 Centre = Screen / 2;

    // Heights of the screen's bands.
    public const float TopBarY = 1835f;
    public const float StripY = 1680f;
    public const float BoardY = 1110f;
    public const float PanelY = 420f;
    public const float PanelHeight = 330f;

    /// <summary>The width of one slot of the pieces panel.</summary>
    public const float SlotWidth = 290f;

    /// <summary>A dragged piece grows from its panel size at the bottom of this band to board size at its top, the board's bottom edge.</summary>
    public const float ScaleBandBottom = PanelY + PanelHeight / 2;
    public const float ScaleBandTop = BoardY - 450f;

    /// <summary>The band at the bottom of the screen left to the banner ad; nothing the player needs lies in it.</summary>
    public const float BannerHeight = 120f;

    /// <summary>The band between the biggest board and the pieces panel, where a notice covers nothing in play.</summary>
    public const float NoticeHeight = ScaleBandTop - ScaleBandBottom;
    public const float NoticeY = ScaleBandTop - NoticeHeight / 2;

    /// <summary>The "All pieces" button, between the banner band and the pieces panel.</summary>
    public const float ExpanseButtonY = 190f;

    /// <summary>Where the expanse rests before it rises (anchored to the screen's centre).</summary>
    public static readonly Vector3 ExpanseStart = new(0, 330 - Height / 2, 0);
}
