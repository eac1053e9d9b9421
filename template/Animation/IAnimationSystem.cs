/*
 * Lets the animation module tick and clear runners without knowing their job type.
 */
namespace CorvaneNamespace;

public interface IAnimationSystem
{
    void Execute(float deltaTime);

    void Clear(bool invalidAnimationsOnly, bool completeAnimations);
}
