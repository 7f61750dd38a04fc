using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib.Tests;

/// <summary>raylib crashes when its window library cannot start; that start is tried first, where a failure is an answer.</summary>
public sealed partial class WindowLibraryStartTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void A_display_that_cannot_be_reached_is_a_message_not_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library reads the process's own environment, not .NET's copy of it.
        SetNativeEnvironment("DISPLAY", ":987", 1);
        try
        {
            string? why = GlfwHooks.StartWindowLibrary();
            Assert.NotNull(why);
            Assert.StartsWith("could not open a window: ", why);
            Assert.Contains(":987", why);
            Assert.DoesNotContain('\n', why);
        }
        finally
        {
            SetNativeEnvironment("DISPLAY", before ?? "", 1);
        }
    }
}
