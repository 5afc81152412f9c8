/*
 * Compiles the GLSL program for instanced meshes and feeds its uniforms from the renderer's
 * values. The constructor looks up the uniform locations once and builds one material around the
 * program. SetScene and SetShadows supply what all surfaces share, and SetSurface supplies what
 * differs between batches, so it has to run before the batch it describes is drawn. Values stay in
 * the program until they are set again.
 */
using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// The shader every mesh is drawn with, instanced: a light from one direction, ambient light
/// blended from ground to sky by the normal (darker on the undersides), a highlight by
/// smoothness, and emission; the direct light is held back where the shadow map says something
/// stands between the surface and the light, sampled softly. Each instance's colour rides in the unused bottom row of its
/// model matrix, which the vertex stage reads and clears.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// GLSL indexes column first, so model[i][3] is the bottom row. The colour must be read before
    /// that row is reset to 0, 0, 0, 1; otherwise it would leak into world.w and distort the
    /// position. Because world already includes the instance matrix, mvp must carry only view and
    /// projection. The same world position goes through lightVP, so the light matrix has to be
    /// built for the same space.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform; // as in DepthShader
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec4 fragLightPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLightPosition = lightVP * world;
            fragTexCoord = vertexTexCoord;
            // The normal matrix from the cofactors (det times the inverse transpose): three cross
            // products a vertex instead of an inverse, the sign kept for mirrored models.
            mat3 m = mat3(model);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Shadow returns the blocked share, from 0 to 1, of four taps around the point. Points outside
    /// the light's box count as lit, tested before shadowArea scales the coordinates to the part
    /// drawn. The bias grows from 0.0004 facing the light to nearly 0.002 at grazing angles, which
    /// keeps a surface from shadowing itself. Two blocked taps give 0.5, so diffuse is multiplied
    /// by 1 - 0.75 * 0.5 = 0.625; a full shadow still leaves a quarter. Unlit surfaces return
    /// before light, shadow and emission are applied. Smoothness 0.5 gives a shininess of 68, and 0
    /// removes the highlight.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPosition;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform int shadowsOn;
        uniform sampler2D shadowMap;
        uniform vec2 shadowArea;
        out vec4 finalColor;
        float Shadow(vec3 n, vec3 toLight)
        {
            vec3 c = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 0.0;
            c.xy *= shadowArea;
            float bias = max(0.002 * (1.0 - dot(n, toLight)), 0.0004);
            vec2 texel = 0.75 / vec2(textureSize(shadowMap, 0));
            float sum = 0.0;
            sum += c.z - bias > texture(shadowMap, c.xy + vec2(-1.0, -1.0) * texel).r ? 1.0 : 0.0;
            sum += c.z - bias > texture(shadowMap, c.xy + vec2(1.0, -1.0) * texel).r ? 1.0 : 0.0;
            sum += c.z - bias > texture(shadowMap, c.xy + vec2(-1.0, 1.0) * texel).r ? 1.0 : 0.0;
            sum += c.z - bias > texture(shadowMap, c.xy + vec2(1.0, 1.0) * texel).r ? 1.0 : 0.0;
            return sum / 4.0;
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            if (shadowsOn == 1 && diffuse > 0.0) diffuse *= 1.0 - 0.75 * Shadow(n, toLight);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toView);
            float shininess = mix(8.0, 128.0, smoothness);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * smoothness * 0.5 : 0.0;
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + emission;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Texture unit for the shadow map, kept apart from unit 0, where the surface texture is bound.
    /// It has nothing to do with attribute location 10.
    /// </summary>
    private const int ShadowSlot = 10;

    /// <summary>
    /// Uniform locations, found by name in the constructor. A name that no longer matches the GLSL
    /// text gives -1, and setting it then does nothing without an error.
    /// </summary>
    private readonly int lightDirection, lightColor, ambientSky, ambientGround, viewPosition, emission, smoothness, unlit, shadowsOn, lightVP, shadowMap, shadowArea;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Instanced drawing takes the attribute for the per-instance matrix from this entry. Locs
        // is a pointer, so the write reaches the table shared by every copy of the Shader struct,
        // including the one given to Material below.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        smoothness = Raylib.GetShaderLocation(Shader, "smoothness");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowArea = Raylib.GetShaderLocation(Shader, "shadowArea");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material of this shader; its diffuse texture is set per batch.</summary>
    public Material Material;

    /// <summary>
    /// The direction is the way the light travels; the fragment stage negates and normalises it.
    /// The view position must be in the same space as the instance matrices, or highlights land in
    /// the wrong place.
    /// </summary>
    public void SetScene(Vector3 direction, Vector3 light, Vector3 sky, Vector3 ground, Vector3 view)
    {
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, view, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Shadows from this depth texture: <paramref name="lightViewProjection"/> takes the drawing
    /// space into the clip space of the part drawn, the lower-left <paramref name="area"/> of the
    /// texture (shares of its width and height); 0 turns them off.
    /// </summary>
    public void SetShadows(uint depthTexture, Matrix4x4 lightViewProjection, Vector2 area)
    {
        // With shadows off, the other shadow uniforms may keep old values, because the fragment
        // stage checks this flag before it samples the map.
        Raylib.SetShaderValue(Shader, shadowsOn, depthTexture != 0 ? 1 : 0, ShaderUniformDataType.Int);
        if (depthTexture == 0) return;
        Raylib.SetShaderValueMatrix(Shader, lightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, shadowArea, area, ShaderUniformDataType.Vec2);
        // A sampler uniform takes the number of the texture unit, not the texture's id.
        Raylib.SetShaderValue(Shader, shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(depthTexture);
        // Later texture binds go to the active unit, so unit 0 is made active again; otherwise
        // they would replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// These values hold for a whole batch, so instances that differ in glow, shine, flatness or
    /// texture need separate batches; only colour and transform vary per instance.
    /// </summary>
    public unsafe void SetSurface(Vector3 glow, float shine, bool flat, Texture2D texture)
    {
        Raylib.SetShaderValue(Shader, emission, glow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, smoothness, shine, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, unlit, flat ? 1 : 0, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public unsafe void Dispose()
    {
        // The material shares the shader: unload the shader once, then only the material's maps.
        Raylib.UnloadShader(Shader);
        // Frees the array of maps alone. The texture SetSurface put there is not unloaded, so its
        // release stays with whoever supplied it.
        Raylib.MemFree(Material.Maps);
    }
}
