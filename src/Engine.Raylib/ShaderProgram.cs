/*
 * Compiles one vertex and fragment source pair and looks up its uniform locations once, so drawing
 * code can set uniforms by number. Callers send values through the Set overloads, choose the next
 * draw's look with SetSurface, and draw with Material. Shader and Material refer to the same GL
 * program, which lives until Dispose, so neither may be used after that.
 */
using System.Numerics;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace SquishIsles.Presenter;

/// <summary>A compiled shader variant with its uniform locations and a raylib material that carries it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public ShaderProgram(string name, string vertex, string fragment, bool instanced)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Raylib.IsShaderValid(Shader);
        // For instanced draws raylib reads the per-instance matrix from the attribute stored in
        // this slot. Locs is a native array shared by copies of the struct, so Material.Shader
        // sees the change too.
        if (instanced && Valid)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A name the linked program does not use, such as sunDirection in an unlit variant, gives
        // -1, and Set then skips it.
        SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        AmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        AmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Gloss = Raylib.GetShaderLocation(Shader, "gloss");
        Time = Raylib.GetShaderLocation(Shader, "time");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader;
    public Raylib_cs.Material Material;
    public bool Valid { get; }
    public readonly int SunDirection, SunColor, AmbientSky, AmbientGround, ViewPosition, FogColor, FogRange, Emission, Gloss, Time;

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    /// <summary>Colour and texture of the next draw (raylib sends map 0's colour as colDiffuse).</summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D texture)
    {
        // Maps points to native memory, so the values stay in the material until the next call.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        // The material's default texture belongs to raylib; unload only the shader and the map array.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
