using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Platform;

/// <summary>
/// Draws uploaded meshes through rlgl with the matrices and uniforms Raylib's DrawMesh sets, but
/// leaves the program, texture and vertex array bound from one draw to the next. DrawMesh unbinds
/// all three after every draw, so the GL driver revalidated its whole pipeline for the next one
/// (a software rasteriser spent about 20 us a draw on that). Rebinding what is already bound costs
/// the driver nothing; <see cref="End"/> unbinds once the run of meshes is over, before rlgl's own
/// batch draws again.
/// </summary>
internal sealed class RaylibMeshDraws
{
    private Matrix4x4 view, projection, transform;
    private bool drawing;
    private int culled = -1;

    /// <summary>Takes the camera's matrices from rlgl, as DrawMesh reads them on every call.</summary>
    public void Begin()
    {
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        transform = Rlgl.GetMatrixTransform();
    }

    /// <summary>
    /// One mesh with the program's uniforms already set. <paramref name="model"/> is in Raylib's
    /// convention (the transpose of the engine's). <paramref name="cullFace"/> is
    /// <see cref="CullNone"/>, <see cref="CullBack"/> or <see cref="CullFront"/> (rlgl's modes).
    /// </summary>
    public unsafe void Draw(in RlMesh mesh, RaylibShaders.Program program, uint texture, Matrix4x4 model, int cullFace)
    {
        var shader = program.Shader;
        int* locs = shader.Locs;
        drawing = true;
        SetCulling(cullFace);
        Rlgl.EnableShader(shader.Id);
        int diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var white = Vector4.One; // the default material's diffuse colour
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        int specular = locs[(int)ShaderLocationIndex.ColorSpecular];
        if (specular != -1)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(specular, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var matModel = Raymath.MatrixMultiply(model, transform);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], matModel);
        var modelView = Raymath.MatrixMultiply(matModel, view);
        int normal = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normal != -1) Rlgl.SetUniformMatrix(normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);

        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return; // every mesh is uploaded with a vertex array under GL 3.3
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    public const int CullNone = -1;
    public const int CullFront = 0;
    public const int CullBack = 1;

    /// <summary>Unbinds what the draws left bound, as DrawMesh does after each one, and leaves culling off.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        SetCulling(CullNone);
    }

    private void SetCulling(int face)
    {
        if (face == culled) return;
        if (face == CullNone) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.SetCullFace(face);
            Rlgl.EnableBackfaceCulling();
        }
        culled = face;
    }

    private static void SetMatrix(int location, Matrix4x4 m)
    {
        if (location != -1) Rlgl.SetUniformMatrix(location, m);
    }
}
