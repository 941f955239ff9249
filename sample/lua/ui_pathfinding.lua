-- The legend of the path-finding harness, and how to play with it.

local LEGEND = {
  Free = text { en = "Free cell", zh_CN = "空地" },
  Blocked = text { en = "Blocked cell", zh_CN = "被占据的格子" },
  Sealed = text { en = "Sealed area: no way in", zh_CN = "封闭区域：无法进入" },
  Selected = text { en = "Selected soldier", zh_CN = "选中的士兵" },
  Path = text { en = "Path ahead", zh_CN = "前方的路径" },
}

local HINTS = {
  text { en = "[f7dc8f]Click[-] a free cell to place a soldier.", zh_CN = "[f7dc8f]点击[-]空地，放置士兵。" },
  text { en = "[f7dc8f]Click[-] a soldier's cell to select or release him.", zh_CN = "[f7dc8f]点击[-]士兵脚下的格子，选中或取消。" },
  text { en = "[f7dc8f]Right-click[-] to send those selected there.", zh_CN = "[f7dc8f]右键点击[-]目的地，派出选中的士兵。" },
  text { en = "[9fb0c8]Drag to pan, scroll to zoom.[-]", zh_CN = "[9fb0c8]拖动平移，滚轮缩放。[-]" },
}

local screen = {}

function screen.Awake()
  child(screen.card, "Title", "Label").text = text { en = "Path finding", zh_CN = "寻路" }
  for row, caption in pairs(LEGEND) do
    child(screen.card, row .. "/Caption", "Label").text = caption
  end
  child(screen.card, "Hint", "Label").text = table.concat(HINTS, "\n\n")
end

return screen
