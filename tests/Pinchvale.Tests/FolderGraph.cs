/*
 * Reads a built assembly with Mono.Cecil and reduces it to a graph of which project folder uses
 * which. Of lists the folders on disk, walks the top-level types, and for each collects references
 * (ReferencesOf), takes constructed types apart (Unwrap) and maps the result to a folder
 * (FolderOf). The edges land in one dictionary through Uses, and the query members and the cycle
 * search read that same dictionary. Only strings are kept, so the graph outlives the assembly it
 * was read from.
 */
using Mono.Cecil;

namespace Pinchvale.Tests;

/// <summary>
/// Which top folder of a project uses which, as the compiler wrote it: an edge for every type of one
/// folder whose built code (base types, members, signatures, attributes, method bodies) refers to a
/// type of another folder of the same assembly. Folders are namespaces in this solution; a nested or
/// compiler-made type counts for the folder of the type it sits in.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>
    /// The outer key is the using folder, the inner key the used one, and the value is the first
    /// reference found between them. A folder that has types but uses nothing still has an entry,
    /// with an empty inner dictionary.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _uses = new(StringComparer.Ordinal);

    private FolderGraph()
    {
    }

    /// <summary>The graph of the built assembly of <c>src/<paramref name="project"/></c>, beside the tests.</summary>
    public static FolderGraph Of(string project)
    {
        // Lookup ignores case but yields the name as it is on disk, so a namespace part "Core"
        // finds a folder "core" and the graph holds one spelling. The build output folders hold no
        // source and are left out.
        var folders = Directory.GetDirectories(Path.Combine(SolutionFolder(), "src", project)).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToDictionary(f => f, StringComparer.OrdinalIgnoreCase);
        var graph = new FolderGraph();
        using var assembly = AssemblyDefinition.ReadAssembly(Path.Combine(AppContext.BaseDirectory, project + ".dll"));
        // Types holds top-level types only; nested ones are reached through ReferencesOf and so
        // count for their outer type.
        foreach (var type in assembly.MainModule.Types)
        {
            // Types outside the project's folders, such as the module's own type with its empty
            // namespace, have no place in the graph.
            if (FolderOf(type, project, folders) is not { } folder)
            {
                continue;
            }
            // Fetched before any reference is looked at, so that a folder without uses is still
            // listed by Folders.
            var uses = graph.Uses(folder);
            foreach (var used in ReferencesOf(type).SelectMany(Unwrap))
            {
                // The scope test drops types of other assemblies, and the last test drops uses
                // within one folder, which would otherwise show as cycles of length one.
                if (used.Scope == assembly.MainModule && FolderOf(used, project, folders) is { } usedFolder && usedFolder != folder)
                {
                    // TryAdd keeps the first witness; later references between the same two
                    // folders change nothing.
                    uses.TryAdd(usedFolder, $"{type.FullName} -> {used.FullName}");
                }
            }
        }
        return graph;
    }

    public IReadOnlySet<string> UsesOf(string folder) => Uses(folder).Keys.ToHashSet(StringComparer.Ordinal);

    /// <summary>Every folder with a type in it.</summary>
    public IEnumerable<string> Folders => _uses.Keys.Order(StringComparer.Ordinal);

    /// <summary>One reference that makes <paramref name="folder"/> use <paramref name="used"/>, for a failure to show.</summary>
    public string WitnessOf(string folder, string used) => Uses(folder)[used];

    /// <summary>The folders that use <paramref name="folder"/>.</summary>
    public IEnumerable<string> UsersOf(string folder) => _uses.Where(e => e.Value.ContainsKey(folder)).Select(e => e.Key).Order(StringComparer.Ordinal);

    /// <summary>The folders that reach themselves again through their uses, each with the path that does.</summary>
    public IEnumerable<string> Cycles() =>
        _uses.Keys.Order(StringComparer.Ordinal).Select(f => PathBack(f, f, [])).OfType<List<string>>().Select(p => string.Join(" -> ", p));

    /// <summary>
    /// Gets or creates the entry. Asking about a folder that has no types therefore leaves an empty
    /// entry behind, which Folders then lists.
    /// </summary>
    private Dictionary<string, string> Uses(string folder)
    {
        if (!_uses.TryGetValue(folder, out var uses))
        {
            uses = new Dictionary<string, string>(StringComparer.Ordinal);
            _uses[folder] = uses;
        }
        return uses;
    }

    /// <summary>
    /// Depth-first search for a way from one folder to another, null when there is none. With a
    /// using b and b using a, PathBack(a, a) steps to b, finds a there, returns [b, a] and then [a,
    /// b, a]. Names are tried in ordinal order so the path reported is the same on every run; it
    /// need not be the shortest.
    /// </summary>
    private List<string>? PathBack(string from, string to, HashSet<string> seen)
    {
        foreach (var next in UsesOf(from).Order(StringComparer.Ordinal))
        {
            if (next == to)
            {
                return [from, to];
            }
            // The seen set is shared by all branches. A folder that led nowhere once is not tried
            // again, and a cycle that misses the target cannot recurse without end.
            if (seen.Add(next) && PathBack(next, to, seen) is { } rest)
            {
                return [from, .. rest];
            }
        }
        return null;
    }

    /// <summary>
    /// Gives the folder's name on disk, or null for a type outside the known folders. In project
    /// Pinchvale.Engine, a type in Pinchvale.Engine.core.x belongs to "core".
    /// </summary>
    private static string? FolderOf(TypeReference type, string project, Dictionary<string, string> folders)
    {
        // Metadata gives a nested type an empty namespace; only the outermost type carries the
        // real one.
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        // The dot keeps a project whose name merely begins the same way from matching. It also
        // excludes types directly in the root namespace, which sit in no folder.
        var prefix = project + ".";
        if (!type.Namespace.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var top = type.Namespace[prefix.Length..].Split('.')[0];
        return folders.GetValueOrDefault(top);
    }

    /// <summary>Every type the definition and its nested types name, in any position.</summary>
    private static IEnumerable<TypeReference> ReferencesOf(TypeDefinition type)
    {
        // Interfaces have no base type.
        if (type.BaseType is { } baseType)
        {
            yield return baseType;
        }
        foreach (var reference in type.Interfaces.Select(i => i.InterfaceType)
            .Concat(AttributesOf(type))
            .Concat(type.GenericParameters.SelectMany(g => g.Constraints.Select(c => c.ConstraintType))))
        {
            yield return reference;
        }
        foreach (var field in type.Fields)
        {
            yield return field.FieldType;
            foreach (var attribute in AttributesOf(field))
            {
                yield return attribute;
            }
        }
        foreach (var property in type.Properties)
        {
            yield return property.PropertyType;
        }
        foreach (var e in type.Events)
        {
            yield return e.EventType;
        }
        foreach (var method in type.Methods)
        {
            foreach (var reference in SignatureOf(method).Concat(AttributesOf(method)).Concat(BodyOf(method)))
            {
                yield return reference;
            }
        }
        // Lambdas, iterators and async methods keep their code in nested types the compiler makes,
        // so without this recursion the uses inside them would be missed.
        foreach (var reference in type.NestedTypes.SelectMany(ReferencesOf))
        {
            yield return reference;
        }
    }

    private static IEnumerable<TypeReference> AttributesOf(ICustomAttributeProvider provider) =>
        provider.CustomAttributes.Select(a => a.AttributeType);

    /// <summary>
    /// Takes the interface that method definitions, method references and call sites share, so one
    /// helper serves all three.
    /// </summary>
    private static IEnumerable<TypeReference> SignatureOf(IMethodSignature method) =>
        method.Parameters.Select(p => p.ParameterType).Prepend(method.ReturnType);

    private static IEnumerable<TypeReference> BodyOf(MethodDefinition method)
    {
        // Abstract, interface and extern methods have no instructions to read.
        if (!method.HasBody)
        {
            yield break;
        }
        foreach (var variable in method.Body.Variables)
        {
            yield return variable.VariableType;
        }
        // Only typed catch clauses name a type; for a finally block CatchType is null.
        foreach (var handler in method.Body.ExceptionHandlers.Where(h => h.CatchType is not null))
        {
            yield return handler.CatchType;
        }
        foreach (var instruction in method.Body.Instructions)
        {
            // Operands that are numbers, strings, branch targets or locals match no case and add
            // nothing.
            switch (instruction.Operand)
            {
                case TypeReference t:
                    yield return t;
                    break;
                case FieldReference f:
                    yield return f.DeclaringType;
                    yield return f.FieldType;
                    break;
                case MethodReference m:
                    yield return m.DeclaringType;
                    foreach (var reference in SignatureOf(m))
                    {
                        yield return reference;
                    }
                    // Type arguments are not in the signature. A call like Get<Foo>() that returns
                    // its type parameter names Foo only here.
                    if (m is GenericInstanceMethod generic)
                    {
                        foreach (var argument in generic.GenericArguments)
                        {
                            yield return argument;
                        }
                    }
                    break;
                // A call through a function pointer has no declaring type, just a signature.
                case CallSite site:
                    foreach (var reference in SignatureOf(site))
                    {
                        yield return reference;
                    }
                    break;
            }
        }
    }

    /// <summary>The named types inside a constructed one: the element of an array or a by-ref, a generic type and its arguments.</summary>
    private static IEnumerable<TypeReference> Unwrap(TypeReference type)
    {
        switch (type)
        {
            // Must come before TypeSpecification, which it derives from; there the arguments would
            // be lost. Dictionary<string, Foo[]> gives Dictionary, string and Foo.
            case GenericInstanceType generic:
                foreach (var t in generic.GenericArguments.SelectMany(Unwrap).Prepend(generic.ElementType))
                {
                    yield return t;
                }
                break;
            case TypeSpecification wrapped:
                foreach (var t in Unwrap(wrapped.ElementType))
                {
                    yield return t;
                }
                break;
            // A type parameter names no type of its own, so it belongs to no folder.
            case GenericParameter:
                break;
            default:
                yield return type;
                break;
        }
    }

    private static string SolutionFolder()
    {
        // Climbs from the test output folder until the solution file is found; Parent is null
        // above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pinchvale.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The solution folder is not above the test's output folder.");
    }
}
