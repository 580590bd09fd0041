using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ostrel.Engine.WarmUp;

/// <summary>
/// Readies the code play will run before play, so no frame of play waits for the compiler or
/// allocates on a first use. For the engine, the physics library and the assemblies given: every
/// method is compiled, the types' static fields are set up, the lambdas that capture nothing are
/// made and so are the classes' default equality comparers and the behaviours' hook sets. Then many casts between those types
/// (see <see cref="CastRehearsal"/>), the library's trigonometry and a small throw-away physics scene (a resting contact, a swept fast body, a trigger, queries) run
/// the generic code those leave out. Each assembly is readied once per process, and the
/// rehearsals run once per process. The calling thread waits for it all (methods are compiled on a
/// few threads side by side); the runtime runs it before its first scene is built when asked to
/// (<see cref="RuntimeOptions.warmUp"/>).
/// </summary>
public static class EngineWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Compiled = [];
    private static bool rehearsed;

    /// <summary>Readies the engine, the physics library and <paramref name="assemblies"/>, then rehearses once.</summary>
    public static void Run(IEnumerable<Assembly> assemblies)
    {
        lock (Gate)
        {
            var methods = new List<MethodBase>(8192);
            var types = new List<Type>(4096);
            Gather(typeof(EngineWarmUp).Assembly, methods, types);
            Gather(typeof(Jitter2.World).Assembly, methods, types);
            foreach (var assembly in assemblies)
            {
                Gather(assembly, methods, types);
            }
            // The compiler takes most of the time and compiles methods side by side; the boot waits for all of them.
            Parallel.ForEach(methods, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 4) }, Prepare);
            if (!rehearsed)
            {
                rehearsed = true;
                MathRehearsal.Run();
                CastRehearsal.Run(types);
                PhysicsRehearsal.Run();
            }
        }
    }

    /// <summary>Sets up the assembly's types now and adds them to <paramref name="types"/>, and the methods to compile to <paramref name="methods"/>.</summary>
    private static void Gather(Assembly assembly, List<MethodBase> methods, List<Type> types)
    {
        if (!Compiled.Add(assembly))
        {
            return;
        }
        Type[] found;
        try
        {
            found = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            found = [.. ex.Types.OfType<Type>()];
        }
        foreach (var type in found)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            types.Add(type);
            Initialise(type);
            if (type.Name == "<>c")
            {
                CacheLambdas(type);
            }
            else if (!type.IsValueType && !(type.IsAbstract && type.IsSealed) && !type.Name.Contains('<', StringComparison.Ordinal))
            {
                MakeComparer(type);
            }
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Objects.Behaviour)))
            {
                // Which hooks a behaviour type defines is found by reflection when the first one
                // is made: for a component added in play, some 26 KB in that frame.
                _ = Objects.HookSet.For(type);
            }
            foreach (var method in type.GetMethods(Declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && HasBody(method))
                {
                    methods.Add(method);
                }
            }
            foreach (var constructor in type.GetConstructors(Declared))
            {
                if (HasBody(constructor))
                {
                    methods.Add(constructor);
                }
            }
        }
    }

    /// <summary>
    /// The compiler keeps each lambda that captures nothing in a static field of the nested
    /// <c>&lt;&gt;c</c> class, made the first time the code that uses it runs: in play, that is an
    /// allocation in the middle of a frame. Make them all now. A field or method not found in the
    /// expected shape is left to be made at its first use.
    /// </summary>
    private static void CacheLambdas(Type holder)
    {
        if (holder.GetField("<>9", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) is not { } instance)
        {
            return;
        }
        var methods = holder.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        foreach (var field in holder.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!field.Name.StartsWith("<>9__", StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType) || field.GetValue(null) is not null)
            {
                continue;
            }
            var suffix = ">b__" + field.Name["<>9__".Length..];
            var method = methods.FirstOrDefault(m => m.Name.EndsWith(suffix, StringComparison.Ordinal));
            if (method is null)
            {
                continue;
            }
            try
            {
                field.SetValue(null, Delegate.CreateDelegate(field.FieldType, instance, method));
            }
            catch (ArgumentException)
            {
                // Not the shape expected; made at its first use instead.
            }
        }
    }

    /// <summary>
    /// A type's static fields are set up (and those of a struct type boxed on the heap) the first
    /// time the type is used: do it now. A type whose initialiser fails now would fail at its
    /// first use as well.
    /// </summary>
    private static void Initialise(Type type)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException)
        {
            // Reported where the type is first used, as without the warm-up.
        }
    }

    /// <summary>
    /// A list's Contains, IndexOf and Remove ask for the element type's default equality comparer,
    /// which is made (and allocated) the first time a type is asked for: make it now.
    /// </summary>
    private static void MakeComparer(Type type)
    {
        try
        {
            _ = typeof(EqualityComparer<>).MakeGenericType(type).GetProperty(nameof(EqualityComparer<>.Default))?.GetValue(null);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or TypeLoadException or TargetInvocationException)
        {
            // Made at its first use instead.
        }
    }

    // Methods without a body (extern, runtime-provided) have nothing to compile.
    private static bool HasBody(MethodBase method) =>
        (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    private static void Prepare(MethodBase method)
    {
        try
        {
            // A virtual method (an override, an interface's implementation) is left uncompiled by
            // PrepareMethod until its entry point has been asked for once.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // Compiled at its first call instead, as it would have been without the warm-up.
        }
    }
}
