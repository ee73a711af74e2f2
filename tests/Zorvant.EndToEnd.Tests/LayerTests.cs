using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Zorvant.EndToEnd.Tests;

/// <summary>The built assemblies keep the layers apart: only the desktop backend is compiled against Raylib.</summary>
public class LayerTests
{
    [Theory]
    [InlineData("Zorvant", "Raylib-cs", false)]
    [InlineData("Zorvant.Game", "Raylib-cs", false)]
    [InlineData("Zorvant.Engine", "Raylib-cs", false)]
    [InlineData("Zorvant.Engine", "Zorvant.Game", false)]
    [InlineData("Zorvant.Engine", "Zorvant.Engine.Desktop", false)]
    [InlineData("Zorvant.Engine.Desktop", "Raylib-cs", true)]
    [InlineData("Zorvant", "Zorvant.Engine.Desktop", true)]
    public void AnAssemblyReferencesOnlyTheLayersBelowIt(string assembly, string reference, bool expected)
    {
        // The executable's folder holds every assembly of the game as it ships.
        string path = Path.Combine(Path.GetDirectoryName(GameProcess.ExePath)!, assembly + ".dll");
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        Assert.True(expected == references.Contains(reference), $"{assembly} references: {string.Join(", ", references)}");
    }
}
