using Tessera.Engine.Input;

namespace Tessera.Engine.Raylib;

/// <summary>The system clipboard through the window library; main thread only, while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
