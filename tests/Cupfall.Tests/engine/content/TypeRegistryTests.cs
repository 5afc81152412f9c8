/*
 * Checks which types a TypeRegistry accepts and finds by short name, and how ContentPaths reduces
 * a file path or rejects it. Both decide what a content file may refer to, so the tests
 * concentrate on refusals.
 */
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.Content;

public sealed class TypeRegistryTests
{
    [Fact]
    public void Scanning_registers_public_concrete_components_and_assets_only()
    {
        var registry = TypeRegistry.WithEngineTypes();
        Assert.Equal(typeof(TextLabel), registry.FindComponent("TextLabel"));
        Assert.Equal(typeof(Transform), registry.FindComponent("Transform"));
        Assert.Null(registry.FindComponent("Collider"));
        Assert.Null(registry.FindComponent("Component"));
        Assert.Null(registry.FindAsset("Template"));
        // Holder lives in the test assembly, so it stays unknown until it is registered
        // explicitly.
        Assert.Null(registry.FindComponent("Holder"));
        Assert.False(registry.IsRegistered(typeof(Holder)));
    }

    [Fact]
    public void Explicit_registration_refuses_what_a_file_could_not_create()
    {
        var registry = new TypeRegistry();
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(string)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Collider)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Template)));
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Settings)));
        registry.Register(typeof(Holder));
        // Both types have the short name Holder, which is all a file states, so the second is
        // refused and the first registration must remain in force.
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Other.Holder)));
        Assert.True(registry.IsRegistered(typeof(Holder)));
        Assert.False(registry.IsRegistered(typeof(Other.Holder)));
    }

    /// <summary>
    /// Null means rejected. In "scenes/../../outside.scene" the first ".." cancels scenes and the
    /// second climbs above the root, whereas "scenes/../templates/./t.template" never leaves it and
    /// reduces to "templates/t.template".
    /// </summary>
    [Theory]
    [InlineData("scenes/a.scene", "scenes/a.scene")]
    [InlineData("scenes/../templates/./t.template", "templates/t.template")]
    [InlineData("../outside.scene", null)]
    [InlineData("scenes/../../outside.scene", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("scenes\\a.scene", null)]
    [InlineData("", null)]
    public void File_paths_stay_inside_the_content_folder(string path, string? normal)
    {
        Assert.Equal(normal, ContentPaths.Normalize(path));
    }
}
