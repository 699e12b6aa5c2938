using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Bookrun.Engine.Core;

/// <summary>
/// How one component type is copied, compiled once per process: a constructor call and one method
/// that copies every designer field. Plain values, strings and shared assets are copied as they
/// stand; every other field goes through <see cref="TemplateCopier.Remap"/>. Reading and writing
/// each field by reflection cost a road block of 592 objects about 2 ms a copy.
/// </summary>
internal sealed class ComponentCopyPlan
{
    private static readonly ConcurrentDictionary<Type, ComponentCopyPlan> Plans = new();

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, TemplateCopier> _copyFields;

    /// <summary>Set once the plan has been run ahead (see <see cref="PrepareFor"/>).</summary>
    private int _ranAhead;

    private ComponentCopyPlan(Type type)
    {
        _create = CompileConstructor(type);
        _copyFields = CompileFieldCopy(type, CopiedFields(type));
    }

    private static int s_warmUpStarted;

    public static ComponentCopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new ComponentCopyPlan(t));

    /// <summary>
    /// Once per process, compiles and runs the plan of a small component on a worker: the first plan
    /// sets up the runtime's code emission (about 10 ms), which would otherwise fall in the first load
    /// that copies a template.
    /// </summary>
    public static void WarmUpAhead()
    {
        if (Interlocked.Exchange(ref s_warmUpStarted, 1) != 0) return;
        Task.Run(static () =>
        {
            var plan = For(typeof(WarmUpPart));
            plan.CopyFields(plan.Create(), plan.Create(), new TemplateCopier(null!));
        });
    }

    /// <summary>
    /// Compiles <paramref name="type"/>'s plan now and runs it once on a worker, on two fresh instances
    /// that are then dropped. The runtime turns a plan's two methods into machine code at their first
    /// call, some 0.2 ms each: run ahead, that no longer falls in the frame that first copies the
    /// template (the avatar editor's first frame copies five kinds of UI component for its rows).
    /// </summary>
    public static void PrepareFor(Type type)
    {
        var plan = For(type);
        if (Interlocked.Exchange(ref plan._ranAhead, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static p => p.RunAhead(), plan, preferLocal: false);
    }

    private void RunAhead()
    {
        // Only compiling is wanted: a failure here (a type without a parameterless constructor, say)
        // shows where a template of it is copied, as before.
        try { _copyFields(_create(), _create(), new TemplateCopier(null!)); }
        catch (Exception) { }
    }

    /// <summary>A plain value and a reference: both kinds of field copy get compiled and run.</summary>
    private sealed class WarmUpPart : Component
    {
        public int Count = 1;
        public Component? Other = null;
    }

    /// <summary>A fresh instance, its field initialisers and constructor run as for any new component.</summary>
    public Component Create() => _create();

    public void CopyFields(Component from, Component to, TemplateCopier copier) => _copyFields(from, to, copier);

    /// <summary>The subclass's fields down to (not including) <see cref="Component"/>, run-time state left out.</summary>
    internal static List<FieldInfo> CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(RuntimeStateAttribute))) fields.Add(f);
        }
        return fields;
    }

    private static Func<Component> CompileConstructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null || type.IsAbstract)
            return () => throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied.");
        var method = new DynamicMethod($"Create{type.Name}", typeof(Component), Type.EmptyTypes, typeof(ComponentCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component>>();
    }

    private static Action<Component, Component, TemplateCopier> CompileFieldCopy(Type type, List<FieldInfo> fields)
    {
        var remap = typeof(TemplateCopier).GetMethod(nameof(TemplateCopier.Remap), BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Written as IL rather than an expression tree: designer fields may be read-only.
        var method = new DynamicMethod($"Copy{type.Name}", typeof(void),
            new[] { typeof(Component), typeof(Component), typeof(TemplateCopier) }, typeof(ComponentCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in fields)
        {
            var fieldType = field.FieldType;
            bool asItStands = TemplateCopier.CopiesAsItStands(fieldType);
            il.Emit(OpCodes.Ldloc, to);
            if (!asItStands) il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field);
            if (!asItStands)
            {
                if (fieldType.IsValueType) il.Emit(OpCodes.Box, fieldType);
                il.Emit(OpCodes.Call, remap);
                il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, TemplateCopier>>();
    }
}
