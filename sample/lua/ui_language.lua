-- The choice of a language.

local downloads = require("downloads")

local ELanguage = import("ELanguage")

local NAMES = { [ELanguage.en.value] = "English", [ELanguage.zh_CN.value] = "简体中文" }

local screen = {}

local function choose(language)
  if language == cs.GetLocale() then
    return screen:close()
  end

  -- Scripts read their texts once, and a logout starts them afresh.
  downloads.switch_language(language, cs.Logout)
end

function screen.Awake()
  screen.title.text = text { en = "Language", zh_CN = "语言" }
  screen.note.text = text { en = "A change takes you back to the login screen.", zh_CN = "切换语言后将返回登录界面。" }
  screen:on_close(screen.close_button, function() screen:close() end)
  for _, language in ipairs { cs.GetAllLocale() } do
    local row = screen:add_item(screen.row, screen.list, "Language" .. language)
    child(row, "Tick"):SetActive(language == cs.GetLocale())
    screen:button(row, NAMES[language], function() choose(language) end)
  end
  screen.list:GetComponent("GridLayout"):Reposition()
end

function screen.Update()
  if downloads.next_language then
    screen.note.text = text({ en = "Downloading... %d%%", zh_CN = "正在下载… %d%%" }, downloads.progress() * 100)
  elseif downloads.failed then
    screen.note.text = text { en = "The download failed. Choose the language again to retry.", zh_CN = "下载失败。再次选择该语言即可重试。" }
  end
end

return screen
