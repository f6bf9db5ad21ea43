namespace Zephyrdale.Engine.Physics;

/// <summary>The physics world's note of each step's motion, from which bodies are drawn between steps.</summary>
public sealed partial class PhysicsWorld
{
    private void NoteStepStarts()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].NoteStepStart();
        }
    }

    private void NoteStepEnds()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].NoteStepEnd();
        }
    }
}
