/*
 * Checks that registering an assembly at run time makes its components usable by name in scene
 * files. The test emits a small assembly holding one component class, points the process-wide
 * content path at a throwaway folder, and compares ContentLibrary.Current before and after
 * ComponentTypes.Register. The scene it builds through ContentSceneSource names the emitted type,
 * so it can load only once the shared library has been made again.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Pizzeria.Platform.Tests;

public class ComponentRegistryTests
{
    /// <summary>An assembly no test has registered, holding one component class.</summary>
    static AssemblyBuilder MakeAssembly(string typeName)
    {
        // A GUID in the name keeps assemblies from separate calls apart, since a registration
        // outlives the test that made it.
        var asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Probe" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        var type = asm.DefineDynamicModule("m").DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Behaviour));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();
        return asm;
    }

    [Fact]
    public void The_engine_knows_only_its_own_components_until_an_assembly_is_registered_and_then_the_shared_library_does_too()
    {
        // Eight hex digits make the short type name unique, so an earlier registration can't
        // satisfy the lookup that has to fail below.
        var name = "RegistryProbe" + Guid.NewGuid().ToString("N")[..8];
        using var fx = new ContentFixture().Write("scenes/s.json", $$"""{ "objects": [ { "name": "X", "components": [ "{{name}}", "Rigidbody" ] } ] }""");
        var before = Application.contentPath;
        Application.contentPath = fx.Root;
        try
        {
            Assert.Equal(typeof(Rigidbody), ContentLibrary.Current.Types.Resolve("Rigidbody", out _));
            Assert.Null(ContentLibrary.Current.Types.Resolve(name, out var why));
            Assert.Contains("unknown component type", why);
            // Kept only for its identity: registration has to replace this very object.
            var first = ContentLibrary.Current;

            var asm = MakeAssembly(name);
            ComponentTypes.Register(asm);
            Assert.Contains(asm, ComponentTypes.RegisteredAssemblies());
            Assert.NotSame(first, ContentLibrary.Current); // made again with the new assembly
            Assert.Equal(name, ContentLibrary.Current.Types.Resolve(name, out _)!.Name);
            var roots = new ContentSceneSource().BuildRoots("s", out var errors);
            Assert.Empty(errors);
            Assert.NotNull(roots[0].GetComponent(asm.GetType(name)!));

            var again = ContentLibrary.Current;
            ComponentTypes.Register(asm); // registering twice changes nothing
            Assert.Same(again, ContentLibrary.Current);
            Assert.Single(ComponentTypes.RegisteredAssemblies(), a => a == asm);
        }
        finally { Application.contentPath = before; }
    }
}
