/*
 * Checks that RaylibPlatform.DisplayProblem returns null when DISPLAY or WAYLAND_DISPLAY has a
 * value, and a problem when both are null or empty; variables come from a lookup function, leaving
 * the process environment untouched.
 */
namespace Tessera.Engine.Raylib.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_there_when_either_variable_is_set(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return; // other platforms always have a desktop
        string? env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;

        Assert.Equal(expected, RaylibPlatform.DisplayProblem(env) is null);
    }
}
