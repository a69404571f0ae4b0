namespace Stage.Particles;

/// <summary>Where particles are born and which way they fly (in the emitter's local space).</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the shape radius, flying outwards in every direction.</summary>
    Sphere,
    /// <summary>The upper half of the ball, flying outwards and up.</summary>
    Hemisphere,
    /// <summary>On a disc of the shape radius, flying up (+Y) within the cone angle.</summary>
    Cone,
    /// <summary>Inside a box of the shape size, flying up (+Y).</summary>
    Box,
}

/// <summary>The picture each particle shows; the window backend generates them.</summary>
public enum ParticleTexture
{
    /// <summary>A soft round spot.</summary>
    Soft,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A plain square (confetti).</summary>
    Square,
    /// <summary>A heart, point down.</summary>
    Heart,
}
