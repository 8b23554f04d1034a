using Makeover.Game;
using Makeover.StandIns;

// Writes the content schema (scene, template, animation and emitter files) from the readers' own key
// tables and the component classes of the game and its stand-in clients:
//   dotnet run --project tools/SchemaForge -- content/schema
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SchemaForge FOLDER   (the content folder's schema/ folder)");
    return 2;
}
Directory.CreateDirectory(args[0]);
foreach (var (file, text) in ContentSchema.Files(new ComponentTypes(new[] { GameAssembly.Assembly, StandInClients.Assembly })))
{
    File.WriteAllText(Path.Combine(args[0], file), text);
    Console.WriteLine($"wrote {Path.Combine(args[0], file)}");
}
return 0;
