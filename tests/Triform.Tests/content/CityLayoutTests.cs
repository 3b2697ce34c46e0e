/*
 * Builds cities from fixed seeds and checks the rules their geometry must keep. Building centres
 * and sizes are flat ground coordinates whose Y is the world's z, while path nodes and spots are
 * 3D points, so Centre.Y is compared with Z throughout. Paths and views are tested at sample
 * points along them, not by exact intersection.
 */
using System.Numerics;
using Triform.Content.City;

namespace Triform.Tests.Content;

public sealed class CityLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void Buildings_stay_off_the_streets_and_walkers_paths_never_cross_a_building(int seed)
    {
        var city = new CityLayout(seed);
        Assert.NotEmpty(city.Buildings);
        foreach (var b in city.Buildings)
        {
            // Streets border the blocks on both sides, so there is one more street than blocks and
            // the loop includes the last index.
            for (int s = 0; s <= city.Blocks; s++)
            {
                float street = city.StreetCentre(s);
                float halfStreet = city.StreetWidth / 2f + CityLayout.Pavement;
                // A building 20 wide beside a street whose half width with pavement is 8 must have
                // its centre at least 18 from the street's; the 1e-3 absorbs rounding.
                Assert.True(MathF.Abs(b.Centre.X - street) >= b.Size.X / 2f + halfStreet - 1e-3f, "building on a street along z");
                Assert.True(MathF.Abs(b.Centre.Y - street) >= b.Size.Y / 2f + halfStreet - 1e-3f, "building on a street along x");
            }
        }
        foreach (var (a, b) in city.NavEdges)
        {
            var p = city.NavNodes[a];
            var q = city.NavNodes[b];
            for (int i = 0; i <= 20; i++)
            {
                var x = Vector3.Lerp(p, q, i / 20f);
                foreach (var lot in city.Buildings)
                    Assert.False(MathF.Abs(x.X - lot.Centre.X) < lot.Size.X / 2f && MathF.Abs(x.Z - lot.Centre.Y) < lot.Size.Y / 2f,
                        "a walkers' path crosses a building");
            }
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_city_and_every_street_has_two_lanes_each_way()
    {
        var a = new CityLayout(42);
        var b = new CityLayout(42);
        Assert.Equal(a.Buildings, b.Buildings);
        Assert.Equal(4 * (a.Blocks + 1), a.Lanes.Count);
        Assert.NotEqual(new CityLayout(43).Buildings, a.Buildings);
        // Squares holds block indices counted row by row: with 6 blocks a side the middle one is 3
        // * 6 + 3 = 21.
        Assert.Contains(a.Squares, s => s == (a.Blocks / 2) * a.Blocks + a.Blocks / 2);
    }

    [Theory]
    [InlineData(2026)]
    [InlineData(7)]
    public void Every_spot_looks_out_into_the_open_never_at_a_wall(int seed)
    {
        var city = new CityLayout(seed);
        foreach (var (position, yaw) in city.Spots)
        {
            float r = yaw * MathF.PI / 180f;
            // Yaw 0 looks along -z and yaw 90 along -x; the vector's Y holds z.
            var forward = new Vector2(-MathF.Sin(r), -MathF.Cos(r));
            for (float d = 2f; d <= 12f; d += 2f)
            {
                var p = new Vector2(position.X, position.Z) + forward * d;
                foreach (var b in city.Buildings)
                    Assert.False(MathF.Abs(p.X - b.Centre.X) < b.Size.X / 2f && MathF.Abs(p.Y - b.Centre.Y) < b.Size.Y / 2f,
                        $"the spot at {position} facing {yaw} looks at a building {d} m ahead");
            }
        }
    }
}
