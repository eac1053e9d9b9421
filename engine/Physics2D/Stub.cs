/*
 * Declares 2D physics types with empty bodies; the world's constructor does nothing.
 */
namespace Engine;
public sealed class Physics2DWorld { internal Physics2DWorld(GameEngine e) { } }
public sealed class Collision2D { }
public abstract class Collider2D : Behaviour { }
