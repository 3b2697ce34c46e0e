using Raylib_cs;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>The window benchmarks' frame: drawn and presented the way the window host does it.</summary>
internal static class WindowFrame
{
    /// <summary>Draws the screen's layers over the host's clear and presents them.</summary>
    public static void Draw()
    {
        Raylib.BeginDrawing();
        WindowHost.ClearFrame();
        ScreenLayers.DrawAll();
        Raylib.EndDrawing();
    }

    /// <summary>One engine frame of 1/60 s, then <see cref="Draw"/>.</summary>
    public static void Run(Session session)
    {
        session.Step(1f / 60f);
        Draw();
    }

    /// <summary>Ends the session, closes the window and removes the benchmark's data folder.</summary>
    public static void Finish(Session session, string data)
    {
        WindowHost.RaiseClosingForTools();
        session.Stop();
        Log.ToConsole = true;
        Raylib.CloseWindow();
        Screen.HasWindow = false;
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
