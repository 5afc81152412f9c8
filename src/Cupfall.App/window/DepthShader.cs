using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// The shader the shadow map is drawn with: the lit shader's instanced positions and nothing
/// else, since only the depth is kept. Shading every caster there cost as much as the view itself.
/// Both shaders read the instance matrix at the same fixed attribute location: a mesh keeps one
/// vertex array for both, and an instance attribute left where the other shader reads normals or
/// texture coordinates would feed them per instance.
/// </summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        void main() { }
        """;

    public unsafe DepthShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public unsafe void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
