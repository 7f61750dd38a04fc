using Tessera.Engine;

namespace Tessera.Game.Scenes.Author;

/// <summary>The authoring screen's bands on the 1080 × 1920 canvas (y up). The board sits where it sits in play.</summary>
public static class AuthorLayout
{
    public const float Width = World.ScreenWidth;
    public const float TitleY = 1850f;
    public const float NumberRowY = 1750f;
    public const float ModeRowY = 1662f;
    public const float CheckY = 628f;
    public const float StatusY = 556f;
    public const float PaletteY = 300f;
    public const float PaletteHeight = 400f;
}
