namespace Tessera.EndToEnd.Tests;

/// <summary>Finds the tools a windowed run needs; xunit 2 can only skip through the attribute.</summary>
public static class Xvfb
{
    public static string? MissingTool { get; } = new[] { "Xvfb" }.FirstOrDefault(tool => !OnPath(tool));

    public static bool HasXdotool { get; } = OnPath("xdotool");

    public static string SkipReason =>
        $"{MissingTool} is not installed: windowed end-to-end tests need Xvfb (apt-get install xvfb libgl1-mesa-dri; .ci/run installs them).";

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A fact that runs the real window under Xvfb, skipped with a message where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Xvfb.MissingTool is not null) Skip = Xvfb.SkipReason;
    }
}

/// <summary>A fact that also plays the window with xdotool, skipped where either tool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (Xvfb.MissingTool is not null) Skip = Xvfb.SkipReason;
        else if (!Xvfb.HasXdotool) Skip = "xdotool is not installed: the real-mouse test needs it (apt-get install xdotool).";
    }
}

public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Xvfb.MissingTool is not null) Skip = Xvfb.SkipReason;
    }
}

/// <summary>A theory that also plays the window with xdotool, skipped where either tool is missing.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (Xvfb.MissingTool is not null) Skip = Xvfb.SkipReason;
        else if (!Xvfb.HasXdotool) Skip = "xdotool is not installed: the real-mouse test needs it (apt-get install xdotool).";
    }
}
