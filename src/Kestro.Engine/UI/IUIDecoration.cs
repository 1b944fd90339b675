namespace Kestro.Engine;

/// <summary>A non-graphic component that draws over its object's subtree (a field's caret and selection).</summary>
internal interface IUIDecoration
{
    void PopulateDecoration(UIDrawList list, float alpha);
}
