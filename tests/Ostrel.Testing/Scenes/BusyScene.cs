using System.Collections;
using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Testing.Scenes;

/// <summary>
/// Many active objects, each with one updating behaviour that also runs a coroutine: the load the
/// frame loop must carry without allocating.
/// </summary>
public static class BusyScene
{
    public static void Build(int objects)
    {
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject("Busy");
            go.transform.position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>();
        }
    }

    /// <summary>Turns a little every frame and bobs on a coroutine that waits frames and seconds.</summary>
    public sealed class Spinner : Behaviour
    {
        private static readonly Ostrel.Engine.Coroutines.WaitForSeconds Pause = new(0.25f);
        private float angle;

        protected override void Start() => StartCoroutine(Bob());

        protected override void Update()
        {
            angle += 90f * Ostrel.Engine.Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }

        private IEnumerator Bob()
        {
            while (true)
            {
                for (var i = 0; i < 10; i++)
                {
                    transform.localPosition += new Vector3(0, 0.01f, 0);
                    yield return null;
                }
                yield return Pause;
                transform.localPosition -= new Vector3(0, 0.1f, 0);
            }
        }
    }
}
