namespace Kestro.Scene.MainScene.UI;

public partial class ShopPanel
{
    /// <summary>
    /// What one tab of the shop lists: the rewarded items for the large row and the others for the grid, and
    /// how many pages they fill. The grid holds the shop items, then the mission and tournament items; items
    /// of other claim types join it once owned (won on the win panel, say), so that every owned item can be
    /// worn. While the rewarded row is switched off its items count for nothing and owned ones join the grid.
    /// </summary>
    public sealed class ShopTabContent
    {
        public readonly UnlockableContentInfo info;
        public readonly List<UnlockableContent> m_RV_Assets = new();
        public readonly List<UnlockableContent> m_classic_Assets = new();

        /// <summary>Whether the large row of rewarded items is shown (as the last <see cref="Rebuild"/> was told).</summary>
        public bool showsRewardedRow { get; private set; }

        public ShopTabContent(UnlockableContentInfo info) => this.info = info;

        public int type => (int)info.unlockableContentType;

        /// <summary>Number of pages: enough for the grid and for the shown rewarded row (two a page); at least one.</summary>
        public int PageCount(int btnCountPerPage)
        {
            int perPage = Math.Max(1, btnCountPerPage);
            int rv = showsRewardedRow ? (m_RV_Assets.Count + 1) / 2 : 0;
            int classic = (m_classic_Assets.Count + perPage - 1) / perPage;
            return Math.Max(1, Math.Max(rv, classic));
        }

        /// <summary>Sorts the family's items into the two lists, with the current ownership.</summary>
        public void Rebuild(GameDatas datas, bool showRewardedRow)
        {
            showsRewardedRow = showRewardedRow;
            m_RV_Assets.Clear();
            m_classic_Assets.Clear();
            var items = info.unlockableContentArray;
            if (showRewardedRow)
                foreach (var item in items)
                    if (item.claimType == ClaimType.RV) m_RV_Assets.Add(item);
            AddClaim(items, ClaimType.Shop);
            AddClaim(items, ClaimType.Mission);
            AddClaim(items, ClaimType.Tournament);
            for (int i = 0; i < items.Length; i++)
            {
                var claim = items[i].claimType;
                bool listed = claim is ClaimType.Shop or ClaimType.Mission or ClaimType.Tournament || (claim == ClaimType.RV && showRewardedRow);
                if (!listed && datas.IsContentUnlocked(type, i)) m_classic_Assets.Add(items[i]);
            }
        }

        void AddClaim(UnlockableContent[] items, ClaimType claim)
        {
            foreach (var item in items)
                if (item.claimType == claim) m_classic_Assets.Add(item);
        }
    }
}
