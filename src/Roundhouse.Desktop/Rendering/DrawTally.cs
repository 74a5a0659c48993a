namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// What the renderers drew in the current frame, counted as they draw: plain integers, so counting costs
/// nothing worth measuring whether or not anyone reads them. For one chosen frame a <see cref="FrameCapture"/>
/// also records the draws themselves, so a bare drawing loop can repeat them.
/// </summary>
internal sealed class DrawTally
{
    public int Meshes;
    public int Vertices;
    public int Triangles;

    /// <summary>Light sources the lit shader applied (the sun, or the default light when a scene has none).</summary>
    public int Lights;

    /// <summary>Single-line text draws (an outlined line counts each of its passes).</summary>
    public int TextRuns;

    /// <summary>Flat 2D pieces: rectangles, sprites, fills.</summary>
    public int Quads;

    /// <summary>
    /// Blend mode or shader switches in the middle of the 2D pass: each one flushes the batch, and under software
    /// GL holds the frame until everything drawn before it is drawn.
    /// </summary>
    public int BlendSwitches;

    /// <summary>Set for the frame whose draws are recorded; null otherwise.</summary>
    public FrameCapture? Capture;

    public void Reset()
    {
        Meshes = Vertices = Triangles = Lights = TextRuns = Quads = BlendSwitches = 0;
    }
}
