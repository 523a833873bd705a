using System.Reflection;
using System.Reflection.Emit;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Delegates compiled once per stored member, constructor or list property, so that reading and
/// writing values never goes through reflection or boxes them.
/// </summary>
internal static class NrbfAccessors
{
    /// <summary>Reads <paramref name="field"/> of an owner as <typeparamref name="T"/> (the field's type, or object for a reference).</summary>
    public static Func<object, T> Getter<T>(FieldInfo field)
    {
        ILGenerator il = Method("get_" + field.Name, typeof(T), [typeof(object)], out DynamicMethod method);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return Closed<Func<object, T>>(method);
    }

    /// <summary>Sets <paramref name="field"/> of an owner; a reference is checked against the field's type.</summary>
    public static Action<object, T> Setter<T>(FieldInfo field)
    {
        ILGenerator il = Method("set_" + field.Name, typeof(void), [typeof(object), typeof(T)], out DynamicMethod method);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_2);
        if (typeof(T) != field.FieldType)
        {
            il.Emit(OpCodes.Castclass, field.FieldType);
        }

        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return Closed<Action<object, T>>(method);
    }

    /// <summary>An int property of a class (a list's capacity).</summary>
    public static Func<object, int> IntProperty(PropertyInfo property)
    {
        ILGenerator il = Method("get_" + property.Name, typeof(int), [typeof(object)], out DynamicMethod method);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, property.DeclaringType!);
        il.Emit(OpCodes.Callvirt, property.GetMethod!);
        il.Emit(OpCodes.Ret);
        return Closed<Func<object, int>>(method);
    }

    public static Func<object> Constructor(ConstructorInfo constructor)
    {
        ILGenerator il = Method("new_" + constructor.DeclaringType!.Name, typeof(object), Type.EmptyTypes, out DynamicMethod method);
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return Closed<Func<object>>(method);
    }

    /// <summary>A constructor taking one int (a list's capacity).</summary>
    public static Func<int, object> ConstructorOfInt(ConstructorInfo constructor)
    {
        ILGenerator il = Method("new_" + constructor.DeclaringType!.Name, typeof(object), [typeof(int)], out DynamicMethod method);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return Closed<Func<int, object>>(method);
    }

    /// <summary>
    /// A method whose first parameter is an unused closure slot: a delegate bound to it is called
    /// like an instance method, without the argument shuffle a delegate of a static method needs.
    /// </summary>
    private static ILGenerator Method(string name, Type returns, Type[] parameters, out DynamicMethod method)
    {
        // Record fields may be private; skipping visibility lets the delegate reach them as reflection could.
        method = new DynamicMethod(name, returns, [typeof(object), .. parameters], typeof(NrbfAccessors).Module, skipVisibility: true);
        return method.GetILGenerator();
    }

    private static TDelegate Closed<TDelegate>(DynamicMethod method)
        where TDelegate : Delegate
        => (TDelegate)method.CreateDelegate(typeof(TDelegate), target: null);
}
