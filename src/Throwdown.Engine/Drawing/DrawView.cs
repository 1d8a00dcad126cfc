namespace Throwdown.Engine.Drawing;

/// <summary>What a draw source needs to place its items this frame: the screen and the camera that draws the world.</summary>
public readonly struct DrawView
{
    public DrawView(Camera? camera, int screenWidth, int screenHeight)
    {
        this.camera = camera;
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        worldToScreen = camera is null ? default : camera.WorldToScreenMatrix;
    }

    /// <summary>The camera that draws the world (<see cref="Camera.main"/>); null draws no world items.</summary>
    public readonly Camera? camera;

    /// <summary>World units to screen pixels (bottom-left origin, y up) through <see cref="camera"/>.</summary>
    public readonly Affine2D worldToScreen;

    public readonly int screenWidth, screenHeight; // pixels

    public bool hasCamera => camera is not null;
}
