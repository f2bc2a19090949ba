/*
 * Checks the strips of figures that SampleModels draws for the unit models. The first test lets
 * Ensure fill a temporary folder, finds the strips through the catalog's label and decodes one to
 * check its size. The second draws a strip in memory and counts pixels frame by frame, with
 * animation frames as columns and facings as rows.
 */
using LocalServer.Tables;
using Platform.Animation;
using Platform.Content;

namespace LocalServer.Tests.Tables;

/// <summary>The sample unit models drawn at start: one strip per model row under the label "key", figures in every frame.</summary>
public sealed class SampleModelsTests
{
    [Fact]
    public async Task Every_model_row_offers_a_strip_under_the_key_label_found_by_its_template()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zidovuz-models-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "catalog.json"), """{ "version": "1", "include": [ "models/catalog.json" ], "entries": [] }""");
            SampleModels.Ensure(folder);
            var catalog = new ContentCatalog(folder);

            var models = SampleModels.Models(SampleSheets.Load());
            Assert.Contains(models, m => m is { Id: 4, Name: "赵云", Template: "Models/zhaoyun_model", RotationFix: 0 });
            Assert.Contains(models, m => m is { Id: 301, RotationFix: 180 });
            using var located = catalog.LocateAsync(SampleModels.KeyLabel);
            var keys = (await located.Task).Select(l => l.PrimaryKey).ToList();
            // Compares the sequences item by item, so the label must list the keys in the order of
            // the model rows, with none missing or added.
            Assert.Equal(models.Select(m => m.Key), keys);
            Assert.Contains("Assets/Models/zhaoyun_model/赵云.prefab", keys);

            using var bytes = catalog.LoadPictureAsync("Assets/Models/zhaoyun_model/赵云.prefab");
            var picture = await bytes.Task;
            Assert.Equal((FrameStrip.Figure.Width, FrameStrip.Figure.Height), (picture.Width, picture.Height));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_frame_of_every_clip_and_facing_holds_a_figure_in_the_models_colour()
    {
        var strip = FrameStrip.Figure;
        // A row made by hand keeps this test independent of the sheets.
        var model = new SampleModels.ModelRow(4, "赵云", "Models/zhaoyun_model", 0);
        var px = SampleModels.Strip(model, strip);
        for (var column = 0; column < strip.Columns; column++)
        {
            for (var row = 0; row < strip.Facings; row++)
            {
                var (solid, coloured) = (0, 0);
                for (var j = 0; j < strip.FrameHeight; j++)
                {
                    for (var i = 0; i < strip.FrameWidth; i++)
                    {
                        // Skips the pixel lines of the facings above, then the frames to the left.
                        // With 10 × 20 frames in a strip 100 wide, column 2, row 1, j 3 and i 4
                        // give (23 * 100 + 24) * 4 = 9296.
                        var k = (((row * strip.FrameHeight) + j) * strip.Width + column * strip.FrameWidth + i) * 4;
                        solid += px[k + 3] == 255 ? 1 : 0;
                        // Only an exact match counts, so a tinted body scores 0. The check below
                        // excuses the columns from the damage clip onwards, which relies on the
                        // tinted clips standing last in the strip.
                        coloured += (px[k], px[k + 1], px[k + 2]) == model.Colour ? 1 : 0;
                    }
                }

                Assert.True(solid > 300, $"frame {column}, facing {row}: {solid} pixels");
                // Hurt and dying figures are tinted; the others wear the model's own colour.
                Assert.True(coloured > 0 || column >= strip.ColumnOf(strip.Clip("damage")!), $"frame {column}, facing {row} lacks the body colour");
            }
        }

    }
}
