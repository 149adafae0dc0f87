using Hexstomp.Engine.UI;

namespace Tamarisk;

public partial class RecycleListView
{
    /// <summary>
    /// One data item of the list: its data, the view showing it (if any), its last measured height
    /// and its top in content coordinates. Each item takes its height plus a gap of 1 unit.
    /// </summary>
    public sealed class ViewItem
    {
        /// <summary>The data item, compared by identity.</summary>
        public readonly object data;

        /// <summary>The view showing the item now, or null.</summary>
        public RectTransform? rectTf;

        internal float height;

        private float localPos;

        public ViewItem(object data)
        {
            ArgumentNullException.ThrowIfNull(data);
            this.data = data;
        }

        /// <summary>The extent the item takes: its measured height and the 1-unit gap.</summary>
        public float Height => height + 1f;

        /// <summary>The top of the item in content coordinates (0 at the top, growing downwards).</summary>
        public float LocalPos => localPos;

        /// <summary>Reads the height of the view, if the item has one.</summary>
        public void UpdateHeight()
        {
            if (rectTf is not null)
            {
                height = rectTf.Size.Y;
            }
        }

        /// <summary>Hands the view over for recycling; the item has none afterwards.</summary>
        public RectTransform? GetObjectHolderForRecycle()
        {
            var view = rectTf;
            rectTf = null;
            return view;
        }

        /// <summary>Places the view at <paramref name="viewPos"/> below the list's top, keeping its x.</summary>
        public void UpdatePosition(float viewPos)
        {
            if (rectTf is not null)
            {
                rectTf.AnchoredPosition = rectTf.AnchoredPosition with { Y = viewPos };
            }
        }

        public void UpdateLocalPos(float value) => localPos = value;
    }

    /// <summary>Makes the views of the list's items; provided by the list's owner.</summary>
    public interface IHandler
    {
        /// <summary>The template of the view for a data item; views are cached per template.</summary>
        Hexstomp.Engine.Scene.Template GetPrefab(object data);

        /// <summary>Fills <paramref name="holder"/> (new or recycled) to show <paramref name="data"/>.</summary>
        void UpdateView(object data, RectTransform holder);
    }
}
