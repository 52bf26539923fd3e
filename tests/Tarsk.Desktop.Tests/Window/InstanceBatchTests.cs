using System.Numerics;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests.Window;

public sealed class InstanceBatchTests
{
    // The sort buckets instances by distance: distances a metre or more apart over a batch this deep keep their order.
    [Theory]
    [InlineData(new[] { 9f, 1f, 4f })]
    // Past the first capacity, and again after the sort's scratch was made for fewer.
    [InlineData(new[] { 5f, 3f, 8f, 1f, 9f, 2f, 7f, 4f, 6f, 0f, 12f, 11f, 10f, 15f, 13f, 14f, 19f, 17f, 16f, 18f, 25f, 21f, 20f, 24f, 22f, 23f, 30f, 26f, 29f, 27f, 28f, 31f, 33f, 32f })]
    public void Instances_are_drawn_nearest_first_each_with_its_own_matrix(float[] distances)
    {
        var material = new Material("grey", new Tarsk.Engine.Core.Color(128, 128, 128));
        var batch = new InstanceBatch();
        for (var round = 0; round < 2; round++)
        {
            batch.Reset(0, material);
            var count = round == 0 ? Math.Min(3, distances.Length) : distances.Length;
            for (var i = 0; i < count; i++)
                batch.Add(Matrix4x4.CreateTranslation(distances[i], 0f, 0f), distances[i] * distances[i]);
            batch.SortNearestFirst();

            var expected = distances.Take(count).Order().ToArray();
            Assert.Equal(expected[0] * expected[0], batch.NearestDistanceSquared);
            Assert.Equal(expected, Enumerable.Range(0, count).Select(i => batch.World(i).Translation.X));
        }
    }
}
