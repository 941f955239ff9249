-- The login screen's legal windows. They share this script, which goes by the window's name.

local documents = {
  UI_UserAgreements = {
    title = { en = "User Agreement", zh_CN = "用户协议" },
    body = {
      en = "Welcome, my liege.\n\nThis realm is a sample that shows what the Kelmar client can do. It has no rules to "
        .. "break and nothing to buy, and its servers run on your own computer.\n\nA real game puts its terms here.",
      zh_CN = "欢迎您，领主大人。\n\n这个王国是展示 Kelmar 客户端功能的示例。这里没有规则，也没有可购买的物品，"
        .. "服务器运行在您自己的电脑上。\n\n正式的游戏会在此处放置其条款。",
    },
    answer = cs.SetLoginAgreementState,
  },
  UI_PrivacyPolicy = {
    title = { en = "Privacy Policy", zh_CN = "隐私政策" },
    body = {
      en = "The sample keeps your settings and its downloads in its data folder.\n\nThe client reports the steps of its "
        .. "start-up to the sample's server, which runs on this computer. Nothing is sent anywhere else.",
      zh_CN = "示例将您的设置和下载内容保存在其数据文件夹中。\n\n客户端会向运行在本机的示例服务器报告启动步骤，不会向其他地方发送任何数据。",
    },
  },
  UI_ChildPropection = {
    title = { en = "Child Safety", zh_CN = "儿童保护" },
    body = {
      en = "The sample has no chat, no purchases and no other players, and it asks for no personal data.",
      zh_CN = "本示例没有聊天、付费内容和其他玩家，也不会收集个人信息。",
    },
  },
  UI_AccessPermissions = {
    title = { en = "Permissions", zh_CN = "权限说明" },
    body = {
      en = "The game needs storage for its updates, and the network to reach its servers.",
      zh_CN = "游戏需要使用存储空间保存更新内容，并需要使用网络连接服务器。",
    },
    answer = function(granted)
      if granted then
        cs.SetLocalInfoInt("access_permission_flag", 1)
        cs.LuaLogin(0, true)
      end
    end,
  },
}

local screen = {}

local function offer_answers(answer)
  local function answer_with(accepted)
    return function()
      screen:hide()
      answer(accepted)
    end
  end
  screen:button(screen.accept, text { en = "Accept", zh_CN = "同意" }, answer_with(true))
  screen:button(screen.decline, text { en = "Decline", zh_CN = "拒绝" }, answer_with(false))
end

function screen.Awake(window)
  local document = documents[window.name:match("^[%w_]+")]
  screen.title.text = text(document.title)
  screen.body.text = text(document.body)
  screen:on_close(screen.close_button, function() screen:hide() end)
  if document.answer then
    offer_answers(document.answer)
  else
    screen.accept:SetActive(false)
    screen.decline:SetActive(false)
  end
end

return screen
