-- What the fief says of its buildings, by their names in the scene less any number at the end.
-- "size" sets how far off the close view stands; "tag" is the height of the name over the building that has no number.

local function kind(icon, size, tag, title, detail)
  return { icon = "icon_" .. icon, size = size, tag = tag, title = text(title), detail = text(detail) }
end

return {
  Keep = kind("crown", 14, 16, { en = "Keep", zh_CN = "主堡" },
    { en = "Your seat, and the town's last refuge.", zh_CN = "领主的居所，也是全城最后的屏障。" }),
  Gate = kind("shield", 8, 8, { en = "Gate", zh_CN = "城门" },
    { en = "Open from dawn until the evening bell.", zh_CN = "黎明开启，晚钟时关闭。" }),
  Barracks = kind("swords", 9, 8, { en = "Barracks", zh_CN = "兵营" },
    { en = "Spearmen and archers drill in its yard.", zh_CN = "枪兵和弓手在院中操练。" }),
  Tavern = kind("star", 7, 6.5, { en = "Tavern", zh_CN = "酒馆" },
    { en = "Every rumour in the realm stops here.", zh_CN = "王国的传闻都在这里汇集。" }),
  Market = kind("coin", 5, 4.2, { en = "Market", zh_CN = "集市" },
    { en = "Fruit, ale and a good deal of haggling.", zh_CN = "水果、麦酒，还有讨价还价。" }),
  Smithy = kind("gem", 6, 6, { en = "Smithy", zh_CN = "铁匠铺" },
    { en = "Its fire has not gone out in years.", zh_CN = "炉火多年未曾熄灭。" }),
  Farm = kind("wheat", 8, 5.5, { en = "Farm", zh_CN = "农庄" },
    { en = "Wheat and cabbages for the whole town.", zh_CN = "为全城供应小麦和蔬菜。" }),
  Windmill = kind("wheat", 9, 11, { en = "Windmill", zh_CN = "风车" },
    { en = "Grinds whenever the west wind blows.", zh_CN = "西风一起，磨盘便转。" }),
  Sawmill = kind("tree", 7, 6.5, { en = "Sawmill", zh_CN = "伐木场" },
    { en = "Planks and beams from the northern woods.", zh_CN = "把北方的林木锯成板材。" }),
  House = kind("person", 6, nil, { en = "House", zh_CN = "民居" },
    { en = "Home to a family of your townsfolk.", zh_CN = "一户百姓的家。" }),
}
