/*
 * Covers the pool that lends vertex-style buffers in power-of-two lengths, and the mesh and
 * graphic code that borrows from it. The first tests use the pool directly with a private Probe
 * type; the last two go through images and MeshBuilder. The pool is static, so idle buffers carry
 * over from one test to the next, and tests that count or compare idle buffers call Trim first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Tests.Pooling;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeshBufferCollection
{
    /// <summary>
    /// The collection definition and the test class must use the same name, or the class would lose
    /// the setting that keeps it from running in parallel.
    /// </summary>
    public const string Name = "Mesh buffers";
}

// Alone, because every graphic of the other tests takes and gives back buffers of the same pool.
[Collection(MeshBufferCollection.Name)]
public class MeshBufferPoolTests
{
    // A type no other code pools, so these cases see only their own buffers.
    private struct Probe
    {
        /// <summary>
        /// One long makes a Probe 8 bytes, which the size limits below depend on.
        /// </summary>
        public long A;
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    [InlineData(1000, 1024)]
    public void BuffersComeInPowersOfTwoFromTheSmallestSize(int asked, int length)
    {
        Assert.Equal(length, MeshBufferPool<Probe>.Rent(asked).Length);
    }

    [Fact]
    public void AReturnedBufferIsHandedOutAgainAndEachSizeKeepsOnlyItsBound()
    {
        MeshBufferPool<Probe>.Trim();
        var first = MeshBufferPool<Probe>.Rent(40);
        MeshBufferPool<Probe>.Return(first);
        // Requests for 40 and 33 both round up to 64, so the returned buffer fits the second one.
        Assert.Same(first, MeshBufferPool<Probe>.Rent(33));

        // A buffer of a size the pool never hands out is not kept.
        MeshBufferPool<Probe>.Return(new Probe[100]);
        Assert.Equal(0, MeshBufferPool<Probe>.IdleCount);

        const int length = 1 << 14;
        // How many buffers of this length fit in the byte limit. Each takes 16384 * 8 = 131072
        // bytes; the loop returns three more than fit, and those must be dropped.
        var bound = MeshBufferPool<Probe>.BytesKeptPerSize / (length * Unsafe.SizeOf<Probe>());
        for (var i = 0; i < bound + 3; i++)
        {
            MeshBufferPool<Probe>.Return(new Probe[length]);
        }

        Assert.Equal(bound, MeshBufferPool<Probe>.IdleCount);

        // One buffer bigger than the whole bound is never kept.
        MeshBufferPool<Probe>.Trim();
        // 131072 elements of 8 bytes come to 1048576 bytes in a single buffer.
        MeshBufferPool<Probe>.Return(new Probe[1 << 17]);
        Assert.Equal(0, MeshBufferPool<Probe>.IdleCount);
    }

    [Fact]
    public void GrowingKeepsWhatWasWrittenAndGivesTheOldBufferBack()
    {
        MeshBufferPool<Probe>.Trim();
        var small = MeshBufferPool<Probe>.Rent(16);
        small[15].A = 7;
        // Asks for room for 17 elements and keeps the first 16, so the length goes to 32 and the
        // value at index 15 comes along.
        var grown = MeshBufferPool<Probe>.Grow(small, 17, 16);

        Assert.Equal(32, grown.Length);
        Assert.Equal(7, grown[15].A);
        Assert.Same(small, MeshBufferPool<Probe>.Rent(16));
    }

    [Fact]
    public void ADestroyedGraphicsBuffersFillTheNextGraphicAndItStillDrawsWhole()
    {
        var screen = new TestScreen();
        var gone = screen.AddImage("Gone");
        screen.Host.Step();
        // Remembers where the first vertex is stored, to recognise the same array later. It must
        // be taken before the destroy, while the mesh still has vertices.
        ref var given = ref Start(gone.Mesh);
        gone.Node.Destroy();
        screen.Host.Step();

        // What still holds the destroyed graphic sees an empty mesh, never buffers another graphic now fills.
        Assert.Equal(0, gone.Mesh.VertexCount);

        var next = screen.AddImage("Next", width: 60, height: 30);
        screen.Host.Step();
        Assert.True(Unsafe.AreSame(ref given, ref Start(next.Mesh)));
        Assert.Equal(4, next.Mesh.VertexCount);
        // A 60 by 30 image around its centre runs from (-30, -15) to (30, 15); leftovers from the
        // old image would show here.
        Assert.Equal(new Vector2(-30, -15), next.Mesh.Vertices[0].Position);
        Assert.Equal(new Vector2(30, 15), next.Mesh.Vertices[2].Position);
    }

    [Fact]
    public void AReleasedMeshFillsAgainFromNothing()
    {
        var mesh = new MeshBuilder();
        // Forty rectangles of four vertices make 160, more than the smallest buffer holds, so the
        // mesh has grown before it is released.
        for (var i = 0; i < 40; i++)
        {
            mesh.AddRect(i, 0, i + 1, 1, default, Vector2.Zero, Vector2.One);
        }

        mesh.Release();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Segments);

        mesh.AddRect(0, 0, 2, 3, default, Vector2.Zero, Vector2.One);
        mesh.Finish();
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal(new Vector2(2, 3), mesh.Vertices[2].Position);
    }

    private static ref Vertex Start(MeshBuilder mesh) => ref MemoryMarshal.GetReference(mesh.Vertices);
}
