using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace EndToEnd;

/// <summary>
/// Reads the Win32 resources of a Windows program (what Explorer shows as its icon and details): the first
/// resource of a type, by the type's number.
/// </summary>
public sealed class PeResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;
    private const uint Subdirectory = 0x8000_0000;

    private readonly byte[] file;
    private readonly PEHeaders headers;
    private readonly int root;

    public PeResources(string path)
    {
        file = File.ReadAllBytes(path);
        using var reader = new PEReader(new MemoryStream(file));
        headers = reader.PEHeaders;
        var table = headers.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0) throw new InvalidDataException($"{path} has no resources.");
        root = Offset(table.RelativeVirtualAddress);
    }

    /// <summary>The bytes of resource <paramref name="type"/> with the given number (or the first of its kind), in its first language; null if there is none.</summary>
    public byte[]? Find(int type, int? id = null)
    {
        if (Entry(0, type) is not { } names) return null;
        if ((id is { } wanted ? Entry(names, wanted) : FirstEntry(names)) is not { } languages) return null;
        if (FirstEntry(languages) is not { } data) return null;
        var rva = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(root + data));
        var size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(root + data + 4));
        return file.AsSpan(Offset(rva), size).ToArray();
    }

    /// <summary>Where the entry named <paramref name="id"/> of the directory at <paramref name="directory"/> points, from the table's start.</summary>
    private int? Entry(int directory, int id)
    {
        foreach (var (name, target) in Entries(directory))
            if (name == id) return target;
        return null;
    }

    private int? FirstEntry(int directory) => Entries(directory).Select(e => (int?)e.Target).FirstOrDefault();

    private IEnumerable<(uint Name, int Target)> Entries(int directory)
    {
        var at = root + directory;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 14));
        for (var i = 0; i < count; i++)
        {
            var entry = at + 16 + 8 * i;
            var name = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(entry));
            var target = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(entry + 4));
            yield return (name, (int)(target & ~Subdirectory));
        }
    }

    private int Offset(int rva)
    {
        foreach (var section in headers.SectionHeaders)
            if (rva >= section.VirtualAddress && rva < section.VirtualAddress + Math.Max(section.VirtualSize, section.SizeOfRawData))
                return rva - section.VirtualAddress + section.PointerToRawData;
        throw new InvalidDataException($"No section holds the address {rva:x}.");
    }
}
