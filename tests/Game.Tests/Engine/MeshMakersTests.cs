using System.Numerics;
using Quarnel.Platform.Spatial;
using Xunit;

namespace Quarnel.Tests.Engine;

/// <summary>The solids made in code: their normals face out, their sizes hold and their pictures land where they are meant to.</summary>
public sealed class MeshMakersTests
{
    public static TheoryData<string> ConvexSolids => new() { "lathe", "box" };

    private static MeshData Make(string kind) => kind switch
    {
        // A squat barrel closed at both ends, with a sharp rim at the top where two rings meet at a crease.
        "lathe" => LatheMesh.Make("barrel", [new(0, -1), new(0.8f, -1), new(1, -0.5f), new(1, 0.5f), new(0.8f, 1), new(0, 1)], 24),
        _ => RoundedBoxMesh.Make("box", new Vector3(2, 1, 0.6f), 0.2f, 3),
    };

    [Theory]
    [MemberData(nameof(ConvexSolids))]
    public void Every_normal_of_a_convex_solid_is_of_unit_length_and_faces_away_from_its_middle(string kind)
    {
        var mesh = Make(kind);
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0, $"{kind} vertex {i} at {mesh.Positions[i]} faces {mesh.Normals[i]}");
        }
        // Every triangle's own facing agrees with its corners' normals, whichever way it was wound: no folded faces.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var facing = Vector3.Cross(b - a, c - a);
            if (facing.LengthSquared() < 1e-12f) continue;
            var sum = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(sum))) > 0.5f, $"{kind} triangle {t / 3}");
        }
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_maps_each_face_onto_its_own_rectangle_of_the_picture()
    {
        var rects = Enumerable.Range(0, 6).Select(f => new Vector4(f % 4 * 0.25f, f / 4 * 0.5f, 0.25f, 0.5f)).ToArray();
        var mesh = RoundedBoxMesh.Make("die", new Vector3(0.5f), 0.08f, 3, rects);
        var (min, max) = mesh.Bounds();
        Assert.True(Vector3.Distance(min, new Vector3(-0.25f)) < 1e-4f && Vector3.Distance(max, new Vector3(0.25f)) < 1e-4f, $"{min} {max}");
        var perFace = mesh.Positions.Length / 6;
        for (var face = 0; face < 6; face++)
        {
            var normal = RoundedBoxMesh.FaceAxes[face].Normal;
            for (var i = face * perFace; i < (face + 1) * perFace; i++)
            {
                var uv = mesh.Uvs[i];
                Assert.InRange(uv.X, rects[face].X - 1e-5f, rects[face].X + rects[face].Z + 1e-5f);
                Assert.InRange(uv.Y, rects[face].Y - 1e-5f, rects[face].Y + rects[face].W + 1e-5f);
                // A face's vertices all lean its way, its corners as far as a cube's corner does (1/√3): none of its picture wraps onto a neighbour's side.
                Assert.True(Vector3.Dot(mesh.Normals[i], normal) >= 0.577f, $"face {face} vertex {i}");
            }
        }
    }

    [Fact]
    public void A_rail_closes_on_itself_and_its_crown_stands_where_its_profile_puts_it()
    {
        Vector2[] profile = [new(0.5f, -0.2f), new(0.5f, 0.1f), new(0.25f, 0.3f), new(0f, 0.1f), new(0f, -0.2f)];
        var mesh = RailMesh.Make("rail", 3, 2, 0.5f, profile, cornerSegments: 4);
        var rings = mesh.Positions.Length / (4 * 5 + 1);
        for (var r = 0; r < rings; r++)
            Assert.True(Vector3.Distance(mesh.Positions[r], mesh.Positions[mesh.Positions.Length - rings + r]) < 1e-4f, $"ring {r}");
        var (min, max) = mesh.Bounds();
        Assert.Equal(0.3f, max.Y, 4);
        Assert.Equal(-0.2f, min.Y, 4);
        Assert.Equal(3.5f, max.X, 3);
        Assert.Equal(2.5f, max.Z, 3);
    }
}
