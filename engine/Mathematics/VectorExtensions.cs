namespace Engine;

/// <summary>Property-style shorthands on the vector types that game code reads a lot.</summary>
public static class VectorExtensions
{
    extension(Vector3 v)
    {
        /// <summary>The unit vector, or zero below a length of 1e-5.</summary>
        public Vector3 normalized => Vec3.Normalize(v);
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
    }

    extension(Vector2 v)
    {
        /// <summary>The unit vector, or zero below a length of 1e-5.</summary>
        public Vector2 normalized => Vec2.Normalize(v);
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
    }
}
