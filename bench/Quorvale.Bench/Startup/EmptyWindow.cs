using System.Numerics;
using Raylib_cs;

namespace Quorvale.Bench.Startup;

/// <summary>
/// The yardstick for start-up: a hand-written window that does only what any Raylib-cs program must before its first
/// frame — open the window, make a 720×1280 canvas texture, draw one frame into it and show it — and then writes the
/// canvas as a PNG, as the game's own screenshot does.
/// </summary>
public static class EmptyWindow
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Quorvale.Bench empty-window PNG");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "empty");
        var target = Raylib.LoadRenderTexture(720, 1280);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(14, 18, 38, 255));
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 720, -1280), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine("First frame drawn.");
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, args[0]);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }
}
