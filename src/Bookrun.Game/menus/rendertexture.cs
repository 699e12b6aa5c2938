using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Settings;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

#pragma warning disable CS8981 // The component keeps its all-lower-case name: scenes and notes refer to it by it.

/// <summary>
/// The screenshot key: Space renders <see cref="captureCamera"/> off screen at the screen's size
/// and writes it as CapturedImage.png next to the application's data folder, with the text the scene
/// gives its screenshots.
/// </summary>
public sealed class rendertexture : Component
{
    public const string FileName = "CapturedImage.png";

    /// <summary>The camera the screenshot shows.</summary>
    public Camera? captureCamera;

    /// <summary>After every capture: whether the file was written, and the path or the reason it was not.</summary>
    public event Action<bool, string>? CaptureFinished;

    /// <summary>The file CapturedImage.png in the parent folder of the data folder.</summary>
    public string CapturePath => Path.GetFullPath(World.Settings.DataDirectory + "/../" + FileName);

    protected override void OnFrame()
    {
        // A space typed into a text field is a letter, not a screenshot.
        if (World.Input.GetKeyDown(Key.Space) && !UiSystem.KeyboardIsTyping(World)) Capture();
    }

    /// <summary>Renders, encodes and writes the screenshot. A failure is an error line; the game goes on.</summary>
    public bool Capture()
    {
        string path = CapturePath;
        if (captureCamera is null) return Finish(false, "Screenshot: no camera to capture.");

        var target = new RenderTarget(World.Input.ScreenWidth, World.Input.ScreenHeight, depthBits: 24);
        var previousTarget = captureCamera.TargetTexture;
        try
        {
            captureCamera.TargetTexture = target;
            captureCamera.Render();
            byte[] png = PngEncoder.Encode(target.ReadPixels(), ScreenshotText.For(World));
            AtomicFile.Write(path, png, keepBackup: false);
            return Finish(true, path);
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e) || e is InvalidOperationException)
        {
            return Finish(false, $"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            captureCamera.TargetTexture = previousTarget;
            target.Release();
        }
    }

    private bool Finish(bool written, string message)
    {
        if (written) World.Log.Info("Screenshot saved to " + message);
        else World.Log.Error(message);
        CaptureFinished?.Invoke(written, message);
        return written;
    }
}
