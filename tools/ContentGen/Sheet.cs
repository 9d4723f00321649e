/*
 * Lays the generated textures out on one PNG sheet per folder, reading the file list from
 * Catalog.Items and the pictures back from disk. It therefore has to run after the catalog is
 * filled and the PNG files are written. Entries outside Textures/, such as sounds, are skipped.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>Contact sheets of the generated pictures, for looking them over.</summary>
static class Sheet
{
    public static void Write(string root, string dir)
    {
        Directory.CreateDirectory(dir);
        var groups = Catalog.Items.Where(i => i.Path.StartsWith("Textures/")).GroupBy(i => i.Path.Split('/')[1]);
        foreach (var g in groups)
        {
            var items = g.ToList();
            const int cell = 200; int cols = 6, rows = (items.Count + cols - 1) / cols;
            using var bmp = new SKBitmap(cols * cell, rows * cell);
            using var c = new SKCanvas(bmp);
            c.Clear(new SKColor(0x9a, 0xc8, 0xe8));
            for (int i = 0; i < items.Count; i++)
            {
                using var img = SKBitmap.Decode(Path.Combine(root, "src/Game/content", items[i].Path + ".png"));
                // Shrinks a picture to leave 5 px around it but does not enlarge a small one:
                // 720x200 gets 190/720 = 0.264 and becomes 190x53, while 48x48 stays as it is.
                float s = Math.Min(1f, (cell - 10f) / Math.Max(img.Width, img.Height));
                float w = img.Width * s, h = img.Height * s;
                float x = (i % cols) * cell + (cell - w) / 2, y = (i / cols) * cell + (cell - h) / 2;
                if ((i / cols + i % cols) % 2 == 0) c.DrawRect((i % cols) * cell, (i / cols) * cell, cell, cell, new SKPaint { Color = new SKColor(0xb8, 0xdc, 0xf0) });
                c.DrawBitmap(img, new SKRect(x, y, x + w, y + h), new SKPaint { IsAntialias = true });
            }
            using var data = SKImage.FromBitmap(bmp).Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(dir, g.Key + ".png"), data.ToArray());
        }
    }
}
