/*
 * Packs the given source folders into archives through ArchivePacker.pack and reports by exit
 * code: 0 for success, 1 for a listed failure, 2 for too few arguments.
 */
using Engine.Content;

// ContentPacker SOURCE_DIR OUTPUT_DIR [MANIFEST_NAME [MORE_SOURCE_DIRS...]]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: ContentPacker SOURCE_DIR OUTPUT_DIR [MANIFEST_NAME [MORE_SOURCE_DIRS...]]");
    return 2;
}
try
{
    var manifest = args.Length > 2 ? args[2] : "Desktop";
    // Further folders follow the first in the order given; with fewer than four arguments there
    // are none.
    var sources = new[] { args[0] }.Concat(args.Skip(3)).ToArray();
    var r = ArchivePacker.pack(sources, args[1], manifest);
    Console.WriteLine($"ContentPacker: {r.archives.Count} archives, {r.entries} entries, {r.written} written to {args[1]}");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"ContentPacker: error: {e.Message}");
    return 1;
}
