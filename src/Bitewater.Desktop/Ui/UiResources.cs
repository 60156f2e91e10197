namespace Bitewater.Desktop.Ui;

/// <summary>What the UI layers share: the font, the batch, the text and mesh painters, the pictures' textures. Made once the window is open.</summary>
public sealed class UiResources : IDisposable
{
    public UiResources()
    {
        var atlas = StartupWork.TakeFontAtlas();
        Font = new UiFont(atlas?.Path ?? FontLocator.FindBoldSans(), atlas);
        Batch = new UiBatch();
        Text = new TextPainter(Font, Batch);
        Mesh = new UiMesh(Batch);
        Pictures = new UiPictures();
    }

    public UiFont Font { get; }
    public UiBatch Batch { get; }
    public TextPainter Text { get; }
    public UiMesh Mesh { get; }
    public UiPictures Pictures { get; }

    public void Dispose()
    {
        Font.Dispose();
        Batch.Dispose();
        Pictures.Dispose();
    }
}
