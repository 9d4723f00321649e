using ContentGen;

// Regenerates everything under src/Game/content except the fonts:
//   dotnet run --project tools/ContentGen [-- --sheet DIR]
// The output depends only on this code: no clock, and every random choice is seeded.
var root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "CucumberIdle.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
Gfx.Root = root;

var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
bool Want(string part) => only == null || only == part;

Data.WriteJson(root);
if (Want("chars")) Characters.DrawAll();
if (Want("relics")) Relics.DrawAll();
if (Want("scene")) Scenery.DrawAll();
if (Want("ui")) Ui.DrawAll();
if (Want("sound")) Sounds.MakeAll(root);
if (only == null) Docs.WriteCatalog(root);

var sheet = args.SkipWhile(a => a != "--sheet").Skip(1).FirstOrDefault();
if (sheet != null) Sheet.Write(root, sheet);
Console.WriteLine($"wrote {Catalog.Items.Count} pictures and sounds");
