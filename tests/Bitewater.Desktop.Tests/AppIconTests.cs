using Bitewater.Desktop.Window;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

/// <summary>The game's icon: a readable picture at every size, and the package's PNG the same picture as the window's.</summary>
public sealed class AppIconTests
{
    /// <summary>packaging/linux/bitewater.png in the source tree.</summary>
    private static string PackagedIcon
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Bitewater.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir.FullName, "packaging", "linux", "bitewater.png");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void TheIconIsARoundedTileWithTheFinAboveTheSea(int size)
    {
        var px = AppIcon.Paint(size);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            int o = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (px[o], px[o + 1], px[o + 2], px[o + 3]);
        }
        Assert.Equal(0, At(0.005f, 0.005f).A);               // the tile's corner is cut away
        Assert.Equal(255, At(0.5f, 0.5f).A);
        var fin = At(0.55f, 0.5f);
        var sky = At(0.15f, 0.3f);
        var sea = At(0.5f, 0.9f);
        Assert.True(fin.R < 100 && fin.G < 110 && fin.B < 130, $"fin {fin}");
        Assert.True(sky.B > 200 && sky.B > sky.R + 60, $"sky {sky}");
        Assert.True(sea.B > sea.R + 40 && sea.B < sky.B, $"sea {sea}");
    }

    [Fact]
    public void ThePackagedPngIsThePaintedIcon()
    {
        var path = PackagedIcon;
        // BITEWATER_WRITE_ICON=1 dotnet test --filter ThePackagedPngIsThePaintedIcon rewrites it after a change of the picture.
        if (Environment.GetEnvironmentVariable("BITEWATER_WRITE_ICON") == "1") Assert.True(AppIcon.WritePng(path));
        Assert.True(File.Exists(path), $"{path} is missing");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(AppIcon.PackageSize, image.Width);
            Assert.Equal(AppIcon.PackageSize, image.Height);
            var painted = AppIcon.Paint(AppIcon.PackageSize);
            int differing = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int o = (y * image.Width + x) * 4;
                    if (c.A != painted[o + 3] || (c.A > 0 && (c.R != painted[o] || c.G != painted[o + 1] || c.B != painted[o + 2]))) differing++;
                }
            }
            Assert.True(differing == 0, $"{differing} pixels of the packaged icon differ from the painted one; rewrite it (see the comment above)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
