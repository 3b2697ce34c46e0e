using System.Numerics;

namespace Triform.Content.City;

/// <summary>A building's footprint and look: a box on the ground at <see cref="Centre"/> (x, z).</summary>
public readonly record struct BuildingLot(Vector2 Centre, Vector2 Size, float Height, int Palette, int Style, float Yaw);

/// <summary>A lane of traffic: a one-way polyline at road height, in driving order.</summary>
public sealed record Lane(string Name, Vector3[] Points, bool Horizontal, int Street, int Direction);

/// <summary>
/// The city's plan, made from a seed: a grid of blocks with buildings on lots, streets between them with two lanes
/// each way, a node at every crossing and at every street's middle for walkers to find their way, and spots for
/// props, targets and pickups on the pavements and in the squares. Positions are in metres on the ground plane
/// (y up); the city's centre is the origin. The same seed always gives the same city.
/// </summary>
public sealed class CityLayout
{
    /// <summary>Blocks per side.</summary>
    public readonly int Blocks;

    /// <summary>Side of a block, pavement included.</summary>
    public readonly float BlockSize;

    /// <summary>Width of a street between blocks (four lanes of 3.5 m, no pavement: the pavement is in the block).</summary>
    public readonly float StreetWidth;

    /// <summary>Width of a pavement band along each block's edge.</summary>
    public const float Pavement = 3.5f;

    /// <summary>Width of one lane.</summary>
    public const float LaneWidth = 3.5f;

    public readonly List<BuildingLot> Buildings = new();
    public readonly List<Lane> Lanes = new();
    /// <summary>Walkable nodes on the streets: crossings and street middles.</summary>
    public readonly List<Vector3> NavNodes = new();
    /// <summary>Pairs of indices into <see cref="NavNodes"/> joined by a street.</summary>
    public readonly List<(int a, int b)> NavEdges = new();
    /// <summary>Open spots on pavements and squares (props, targets, pickups, start points), with the direction they face.</summary>
    public readonly List<(Vector3 position, float yaw)> Spots = new();
    /// <summary>Blocks left open as squares (no buildings): index = row * Blocks + column.</summary>
    public readonly HashSet<int> Squares = new();

    public CityLayout(int seed, int blocks = 5, float blockSize = 56f, float streetWidth = 14f)
    {
        Blocks = blocks;
        BlockSize = blockSize;
        StreetWidth = streetWidth;
        var random = new Random(seed);
        ChooseSquares(random);
        for (int row = 0; row < blocks; row++)
            for (int col = 0; col < blocks; col++)
            {
                if (Squares.Contains(row * blocks + col)) AddSquareSpots(row, col, random);
                else AddBlockBuildings(row, col, random);
            }
        AddLanes();
        AddNavGraph();
    }

    /// <summary>Length of the city's side, from the outer street's far edge to the other.</summary>
    public float Extent => Blocks * BlockSize + (Blocks + 1) * StreetWidth;

    /// <summary>Centre of a block on the ground.</summary>
    public Vector2 BlockCentre(int row, int col)
    {
        float start = -Extent / 2f + StreetWidth + BlockSize / 2f;
        return new Vector2(start + col * (BlockSize + StreetWidth), start + row * (BlockSize + StreetWidth));
    }

    /// <summary>Centre line of the street before block index <paramref name="i"/> (0..Blocks), along either axis.</summary>
    public float StreetCentre(int i) => -Extent / 2f + StreetWidth / 2f + i * (BlockSize + StreetWidth);

    /// <summary>The block (row * <see cref="Blocks"/> + column) whose centre is nearest to <paramref name="p"/> (x, z).</summary>
    public int NearestBlock(Vector2 p)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int row = 0; row < Blocks; row++)
            for (int col = 0; col < Blocks; col++)
            {
                float d = Vector2.DistanceSquared(BlockCentre(row, col), p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = row * Blocks + col;
                }
            }
        return best;
    }

    private void ChooseSquares(Random random)
    {
        // The centre block is the plaza; one more square somewhere else for variety.
        int mid = Blocks / 2;
        Squares.Add(mid * Blocks + mid);
        if (Blocks >= 4)
        {
            int r, c;
            do
            {
                r = random.Next(Blocks);
                c = random.Next(Blocks);
            }
            while (Math.Abs(r - mid) + Math.Abs(c - mid) < 2);
            Squares.Add(r * Blocks + c);
        }
    }

    private void AddBlockBuildings(int row, int col, Random random)
    {
        var centre = BlockCentre(row, col);
        float inner = BlockSize - 2f * Pavement;
        // Towers near the middle of the city, lower houses at its edges.
        float mid = (Blocks - 1) / 2f;
        float central = 1f - MathF.Max(MathF.Abs(row - mid), MathF.Abs(col - mid)) / MathF.Max(1f, mid);
        int split = random.Next(3); // 0: 2x2 lots, 1: 3x2, 2: one big building with a low annex
        if (split == 2)
        {
            float h = 30f + central * 45f + (float)random.NextDouble() * 15f;
            AddBuilding(centre + new Vector2(-inner * 0.15f, 0f), new Vector2(inner * 0.68f, inner * 0.9f), h, random);
            AddBuilding(centre + new Vector2(inner * 0.35f, 0f), new Vector2(inner * 0.26f, inner * 0.6f), 8f + (float)random.NextDouble() * 6f, random);
            AddPavementSpots(centre, random);
            return;
        }
        int nx = split == 0 ? 2 : 3, nz = 2;
        float cellX = inner / nx, cellZ = inner / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                if (random.NextDouble() < 0.12) continue; // an open lot: a car park or a yard
                var c = centre + new Vector2(-inner / 2f + cellX * (i + 0.5f), -inner / 2f + cellZ * (j + 0.5f));
                float gap = 1.5f + (float)random.NextDouble() * 2f;
                float h = 10f + central * 40f * (float)random.NextDouble() + (float)random.NextDouble() * 14f;
                AddBuilding(c, new Vector2(cellX - gap, cellZ - gap), h, random);
            }
        AddPavementSpots(centre, random);
    }

    private void AddBuilding(Vector2 centre, Vector2 size, float height, Random random) =>
        Buildings.Add(new BuildingLot(centre, size, MathF.Round(height / 3.5f) * 3.5f, random.Next(6), random.Next(3), 0f));

    private void AddPavementSpots(Vector2 centre, Random random)
    {
        float r = BlockSize / 2f - Pavement / 2f;
        for (int side = 0; side < 4; side++)
        {
            float along = ((float)random.NextDouble() - 0.5f) * (BlockSize - 12f);
            var offset = side switch
            {
                0 => new Vector2(along, -r),
                1 => new Vector2(r, along),
                2 => new Vector2(along, r),
                _ => new Vector2(-r, along),
            };
            var p = centre + offset;
            // Facing out across the pavement to the street: -Z, +X, +Z, -X (yaw turns -Z towards -X).
            Spots.Add((new Vector3(p.X, 0f, p.Y), side switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f }));
        }
    }

    private void AddSquareSpots(int row, int col, Random random)
    {
        var centre = BlockCentre(row, col);
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau + (float)random.NextDouble() * 0.3f;
            float d = BlockSize * (0.18f + 0.2f * (float)random.NextDouble());
            // Facing the middle of the square, where its targets stand.
            float facing = MathF.Atan2(MathF.Cos(a), MathF.Sin(a)) * 180f / MathF.PI;
            Spots.Add((new Vector3(centre.X + MathF.Cos(a) * d, 0f, centre.Y + MathF.Sin(a) * d), (facing + 360f) % 360f));
        }
        Spots.Add((new Vector3(centre.X, 0f, centre.Y), 0f));
    }

    private void AddLanes()
    {
        float half = Extent / 2f - StreetWidth / 2f;
        for (int s = 0; s <= Blocks; s++)
        {
            float c = StreetCentre(s);
            for (int dir = 0; dir < 2; dir++)
            {
                // Driving on the right: +x traffic keeps to the +z side of a street along x, and so on.
                float offset = (dir == 0 ? 1f : -1f) * LaneWidth * 0.5f;
                float a = dir == 0 ? -half : half, b = -a;
                Lanes.Add(new Lane("Street" + s + (dir == 0 ? "East" : "West"),
                    [new Vector3(a, 0f, c + offset), new Vector3(b, 0f, c + offset)], true, s, dir));
                Lanes.Add(new Lane("Avenue" + s + (dir == 0 ? "North" : "South"),
                    [new Vector3(c - offset, 0f, -a), new Vector3(c - offset, 0f, -b)], false, s, dir));
            }
        }
    }

    private void AddNavGraph()
    {
        int n = Blocks + 1;
        // Crossings.
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                NavNodes.Add(new Vector3(StreetCentre(c), 0f, StreetCentre(r)));
        int Crossing(int r, int c) => r * n + c;
        // A middle node on every street between two crossings, joined to both.
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                if (c + 1 < n) AddMiddle(Crossing(r, c), Crossing(r, c + 1));
                if (r + 1 < n) AddMiddle(Crossing(r, c), Crossing(r + 1, c));
            }
        // Squares are open ground: walkers may cross them corner to corner.
        foreach (int sq in Squares)
        {
            int r = sq / Blocks, c = sq % Blocks;
            NavEdges.Add((Crossing(r, c), Crossing(r + 1, c + 1)));
            NavEdges.Add((Crossing(r + 1, c), Crossing(r, c + 1)));
        }

        void AddMiddle(int a, int b)
        {
            NavNodes.Add((NavNodes[a] + NavNodes[b]) / 2f);
            int m = NavNodes.Count - 1;
            NavEdges.Add((a, m));
            NavEdges.Add((m, b));
        }
    }
}
